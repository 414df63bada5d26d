/*
 * Checks the frame-rate display by stepping a headless host with chosen frame times and reading
 * the text, the smoothed rate and the panel. Scene writes the saved option before it builds the
 * display, since the tests cover both a stored value and none at all. A frame's own rate is one
 * over its time, so 0.01 s reads as 100 and 0.02 s as 50.
 */
using Engine.Core;
using Engine.Hosting;
using Game.Content.Scenes;
using Game.Effects;

namespace Game.Tests.Effects;

public sealed class FPSCounterTests
{
    private static (Runtime Runtime, FPSCounter Counter) Scene(int? displayFps)
    {
        var runtime = new Runtime();
        if (displayFps is { } saved)
        {
            // Null skips the write, which leaves the key unset rather than set to 0.
            runtime.Store.SetInt(FPSCounter.DisplayFpsKey, saved);
        }

        return (runtime, SettingsPanel.BuildFrameRateDisplay(runtime.ActiveScene));
    }

    [Fact]
    public void ShowsTheRawRateForATenthOfASecondThenMovesTwoPercentPerFiftiethOfASecond()
    {
        var (runtime, counter) = Scene(1);
        var host = new HeadlessHost(runtime, 0.01f);

        // Inside the first tenth of a second each frame shows its own rate, however it jumps.
        host.RunFrames(3);
        Assert.Equal("100 fps", counter.text!.Content);
        host.FrameTime = 0.02f;
        host.RunFrames(1);
        Assert.Equal("50 fps", counter.text.Content);
        host.FrameTime = 0.01f;
        host.RunFrames(1);
        Assert.Equal("100 fps", counter.text.Content);

        // Leaves the raw period first, then holds 0.01 s frames so that smoothing starts from a
        // settled 100.
        host.RunUntil(() => runtime.Time.TimeSinceSceneLoad >= FPSCounter.RawRateSeconds, 1f);
        host.RunFrames(5);
        Assert.Equal(100f, counter.SmoothedRate, 3);

        // Now smoothed: one 0.02 s frame (50 fps) closes 2 % of the gap: 100 − 50 × 0.02 = 99.
        host.FrameTime = 0.02f;
        host.RunFrames(1);
        Assert.Equal(99f, counter.SmoothedRate, 3);
        Assert.Equal("99 fps", counter.text.Content);

        // 98.99 shows as 98: the rate is cut, not rounded.
        host.RunFrames(1);
        Assert.Equal("98 fps", counter.text.Content);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(null, false)]
    public void ThePanelShowsOnlyWhenTheSavedOptionIsOne(int? saved, bool shown)
    {
        var (runtime, counter) = Scene(saved);
        new HeadlessHost(runtime).RunFrames(1);
        Assert.Equal(shown, counter.panel!.ActiveSelf);
    }

    [Fact]
    public void AFrameOfNoTimeLeavesTheDisplayAsItWas()
    {
        var (runtime, counter) = Scene(1);
        var host = new HeadlessHost(runtime, 0.02f);
        host.RunFrames(2);
        // One over a zero frame time would be infinite, and once blended into the smoothed rate it
        // would stay there, so such a frame must be passed over.
        host.FrameTime = 0f;
        host.RunFrames(1);
        Assert.Equal("50 fps", counter.text!.Content);
        Assert.True(float.IsFinite(counter.SmoothedRate));
    }
}
