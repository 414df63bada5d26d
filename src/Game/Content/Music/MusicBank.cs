using Engine.Audio;
using Engine.Core;

namespace Game.Content.Music;

/// <summary>
/// The runtime's music, rendered once per run on a worker thread (half a second a piece), so the
/// first scene opens at once and later scenes find their piece ready. Headless, nothing is heard, so
/// each piece is a silent stand-in of the same length.
/// </summary>
public sealed class MusicBank : IRuntimeSystem
{
    private readonly Dictionary<MusicTrack, Job> _jobs = [];
    private readonly Runtime _runtime;

    private MusicBank(Runtime runtime)
    {
        _runtime = runtime;
        Synthesize = !runtime.IsHeadless;
    }

    /// <summary>Render the real music (on by default with a sound device, off headless).</summary>
    public bool Synthesize { get; set; }

    public static MusicBank Of(Runtime runtime)
    {
        var bank = runtime.GetSystem<MusicBank>();
        if (bank is null)
        {
            bank = new MusicBank(runtime);
            runtime.AddSystem(bank);
        }

        return bank;
    }

    /// <summary>The piece when it is ready, else null (its rendering starts on the first ask).</summary>
    public AudioClip? TryGet(MusicTrack track)
    {
        var job = JobOf(track);

        if (job.Error is { } error && !job.Reported)
        {
            job.Reported = true;
            _runtime.Log.Error($"Music \"{track}\" could not be made; playing without it: {error.Message}");
        }

        return job.Clip;
    }

    /// <summary>Completes when the piece is made (or failed); starts making it if nobody asked yet.</summary>
    public Task Ready(MusicTrack track) => JobOf(track).Done;

    void IRuntimeSystem.OnFrame(Runtime runtime)
    {
    }

    private Job JobOf(MusicTrack track)
    {
        if (!_jobs.TryGetValue(track, out var job))
        {
            job = Synthesize ? Job.Start(track) : Job.Silent(track);
            _jobs[track] = job;
        }

        return job;
    }

    /// <summary>One piece being made; the worker writes the clip or the failure once.</summary>
    private sealed class Job
    {
        private volatile AudioClip? _clip;
        private volatile Exception? _error;

        public AudioClip? Clip => _clip;

        public Exception? Error => _error;

        public bool Reported { get; set; }

        public Task Done { get; private set; } = Task.CompletedTask;

        public static Job Start(MusicTrack track)
        {
            var job = new Job();
            job.Done = Task.Run(() =>
            {
                try
                {
                    job._clip = MusicTracks.Render(track);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    job._error = ex;
                }
            });
            return job;
        }

        /// <summary>A silent clip as long as the piece, at a low rate so it costs almost nothing.</summary>
        public static Job Silent(MusicTrack track)
        {
            const int rate = 1000;
            var piece = MusicTracks.Compose(track);
            var frames = Math.Max(1, (int)(piece.Beats * piece.SecondsPerBeat * rate));
            return new Job { _clip = new AudioClip("Music " + track, new float[frames], rate, 1) };
        }
    }
}
