using Engine.Physics;
using Engine.Sequences;

namespace Game.Vehicle;

/// <summary>The timed effects: rev-limiter flames and the launch wheel-spin.</summary>
public sealed partial class EasyCarAudio
{
    /// <summary>Random flame bursts while the car bounces on the rev limiter.</summary>
    public IEnumerator<Wait> RandomFlame()
    {
        isFlamePlaying = true;
        while (!stopRandom)
        {
            yield return Wait.Seconds(0.3f + (0.7f * (float)Runtime.Random.NextDouble()));
            if (flameSource is not null && flameClip is not null)
            {
                flameSource.PlayOneShot(flameClip);
            }

            foreach (var flame in exhaustFlame)
            {
                flame.Play();
            }
        }

        isFlamePlaying = false;
    }

    /// <summary>The launch at the go signal: wheel-spin sound and smoke, and half the mass for a moment.</summary>
    public IEnumerator<Wait> StartSkid()
    {
        startSkidSource?.Play();
        SetLaunchSmoke(true);
        var rigid = Object.GetComponent<RigidBody>();
        var mass = rigid?.Mass ?? 0f;
        if (rigid is not null)
        {
            rigid.Mass = 0.5f * mass;
        }

        yield return Wait.Seconds(startSkidDuration);
        if (rigid is not null)
        {
            rigid.Mass = mass;
        }

        if (startSkidSource is { IsPlaying: true })
        {
            startSkidSource.Stop();
        }

        SetLaunchSmoke(false);
        raceIsStarted = true;
    }

    /// <summary>Starts the launch sequence (what the race manager calls at the go signal).</summary>
    public void Play_StartSkid_Sound() => StartSequence(StartSkid());

    private void SetLaunchSmoke(bool on)
    {
        for (var i = 0; i < Math.Min(2, wheelSmokes.Count); i++)
        {
            wheelSmokes[i].Emission.Enabled = on;
        }
    }
}
