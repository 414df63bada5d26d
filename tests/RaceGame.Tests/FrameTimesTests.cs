using RaceGame.Benchmark;

namespace RaceGame.Tests;

public sealed class FrameTimesTests
{
    public static TheoryData<long[], int, double> SlowFrameCases => new()
    {
        // Steady frames: none slow.
        { [100, 100, 100, 100, 100], 0, 0.0 },
        // One burst frame of 10 medians: half of all the time went to it.
        { [100, 100, 100, 100, 100, 100, 100, 100, 100, 100, 1000], 1, 0.5 },
        // Exactly three medians counts; just under does not.
        { [100, 100, 100, 300, 299], 1, 300.0 / 899 },
        // A burst of heavy frames in any order.
        { [400, 100, 100, 500, 100, 100, 100], 2, 900.0 / 1400 },
        // A timer too coarse to see the frames: nothing is slow, nothing divides by zero.
        { [0, 0, 0, 0], 0, 0.0 },
    };

    [Theory]
    [MemberData(nameof(SlowFrameCases))]
    public void SlowFramesAreThoseOfThreeMediansOrMoreWithTheirShareOfTheTime(long[] ticks, int slow, double share)
    {
        var before = (long[])ticks.Clone();
        var figures = FrameTimes.Of(ticks, 1000);

        Assert.Equal(slow, figures.SlowFrames);
        Assert.Equal(share, figures.SlowShare, 9);
        Assert.Equal(ticks.Length, figures.Count);
        Assert.Equal(before, ticks); // the caller's list keeps its order
    }

    [Fact]
    public void MeanMedianAndTailAreInMilliseconds()
    {
        // 100 frames of 1..100 ticks at 10,000 ticks a second.
        var ticks = Enumerable.Range(1, 100).Select(i => (long)i).Reverse().ToArray();
        var figures = FrameTimes.Of(ticks, 10_000);

        Assert.Equal(5.05, figures.MeanMs, 9);
        Assert.Equal(5.0, figures.P50Ms, 9);   // the 50th of 100
        Assert.Equal(9.9, figures.P99Ms, 9);   // the 99th of 100
        Assert.Equal(0, figures.SlowFrames);   // none reaches 150 ticks
    }

    [Fact]
    public void NoFramesGiveNoFigures()
    {
        Assert.Equal(default, FrameTimes.Of([], 1000));
        Assert.Equal(0, FrameTimes.Of([5, 6], 0).Count);
    }
}
