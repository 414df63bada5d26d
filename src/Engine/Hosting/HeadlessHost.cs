using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Steps a runtime frame by frame with a fixed frame time and no window, GPU or sound card:
/// the host of tests and benchmarks.
/// </summary>
public sealed class HeadlessHost
{
    public HeadlessHost(Runtime runtime, float frameTime = 1f / 60f)
    {
        Runtime = runtime;
        FrameTime = frameTime;
    }

    public Runtime Runtime { get; }

    /// <summary>Real seconds each frame lasts.</summary>
    public float FrameTime { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames (fewer if the game quits).</summary>
    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            Runtime.Tick(FrameTime);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds) => RunFrames((int)MathF.Ceiling((seconds / FrameTime) - 1e-4f));

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxSeconds"/> passed first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (var i = 0; i < frames && !Runtime.QuitRequested; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.Tick(FrameTime);
        }

        return condition();
    }
}
