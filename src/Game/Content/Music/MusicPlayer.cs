using Engine.Audio;
using Engine.Core;

namespace Game.Content.Music;

/// <summary>
/// Plays a piece of the game's music on the looping source of its object as soon as the piece is
/// ready. The volume is the scene settings' business (the saved "Music").
/// </summary>
public sealed class MusicPlayer : Behaviour
{
    public MusicTrack track;
    private AudioSource? _source;

    /// <summary>True once the piece has been handed to the source.</summary>
    public bool Started { get; private set; }

    /// <summary>Plays <paramref name="track"/> on <paramref name="source"/> (looping, heard everywhere) once it is ready.</summary>
    public static MusicPlayer Attach(AudioSource source, MusicTrack track)
    {
        source.Loop = true;
        source.SpatialBlend = 0f;
        var player = source.Object.AddComponent<MusicPlayer>();
        player.track = track;
        return player;
    }

    /// <summary>The music of a scene: the races' by level, driving music for the free drive, the garage piece elsewhere.</summary>
    public static MusicTrack TrackFor(string sceneName) => sceneName switch
    {
        "FreeDrive" => MusicTrack.Redline,
        _ when Tracks.LevelList.FindByScene(sceneName) is { } level => MusicTracks.ForLevel(level.Index),
        _ => MusicTrack.Garage,
    };

    protected override void OnStart()
    {
        _source = Object.GetComponent<AudioSource>();
        TryStart();
    }

    protected override void OnFrame()
    {
        if (!Started)
        {
            TryStart();
        }
    }

    private void TryStart()
    {
        if (_source is null || MusicBank.Of(Runtime).TryGet(track) is not { } clip)
        {
            return;
        }

        _source.Clip = clip;
        _source.Loop = true;
        _source.Play();
        Started = true;

        // The other pieces render meanwhile, so the next scene's music is ready when it opens.
        foreach (var other in Enum.GetValues<MusicTrack>())
        {
            MusicBank.Of(Runtime).TryGet(other);
        }
    }
}
