/*
 * Pins down which passes the reflections record, in what order and at what sizes, by comparing the
 * lines ReflectionFixture describes. The first tests compare whole sequences put together from
 * Opening, a middle part that depends on the settings, and FromTracing. The later ones change the
 * frame size or the switches and check pyramid levels, temporary targets and group counts. Two
 * roundings run through the numbers: halving a size rounds down, while dividing it into compute
 * groups rounds up.
 */
using Game.Reflections;
using static Game.Tests.Rendering.ReflectionFixture;

namespace Game.Tests.Rendering;

public sealed class StochasticReflectionsPassTests
{
    /// <summary>
    /// The labels come from the renderer's own constants, so renaming a sample there does not break
    /// the expected sequences; only order and nesting count.
    /// </summary>
    private const string Frame = StochasticReflectionsRenderer.FrameSample;
    private const string CostMap = StochasticReflectionsRenderer.CostMapSample;
    private const string Depth = StochasticReflectionsRenderer.DepthPyramidSample;
    private const string Raycast = StochasticReflectionsRenderer.RaycastSample;
    private const string Colour = StochasticReflectionsRenderer.ColorPyramidSample;
    private const string Resolve = StochasticReflectionsRenderer.ResolveSample;
    private const string Temporal = StochasticReflectionsRenderer.TemporalSample;
    private const string Blur = StochasticReflectionsRenderer.BlurSample;
    private const string Combine = StochasticReflectionsRenderer.CombineSample;

    /// <summary>
    /// Built from the enum, so a debug view added later is tested without a change here. Combine is
    /// left out because it is the normal output, which the tests above cover.
    /// </summary>
    public static TheoryData<SSRDebugPass> DebugViews => new(Enum.GetValues<SSRDebugPass>().Where(p => p != SSRDebugPass.Combine));

    /// <summary>The passes of a 1280 x 720 frame from the tracing on, once the traced colour is in place.</summary>
    private static List<string> FromTracing(string[] combine, string temporal = "temporalBuffer") =>
    [
        "[" + Raycast, "dispatch Shaders/RayTraceCompute/CSRaycast 80x45", "]" + Raycast,
        "[" + Colour, "]" + Colour,
        "[" + Resolve, "dispatch Shaders/RayTraceCompute/CSResolve 80x45", "]" + Resolve,
        "[" + Temporal, "dispatch Shaders/RayTraceCompute/CSTemporal 80x45", $"copy temporalBuffer0>{temporal}", "]" + Temporal,
        "[" + Blur, "dispatch Shaders/MedianBlur/CSMedianBlock 80x45", "]" + Blur,
        "[" + Combine, .. combine, "]" + Combine,
        "]" + Frame,
        "copy StackA>CameraColor",
    ];

    /// <summary>
    /// The same start for each of the compared sequences, whatever the settings. The depth sample
    /// shows only its copy, since MainPasses drops the CSMinDepth dispatches.
    /// </summary>
    private static readonly string[] Opening =
    [
        "[" + Frame,
        "[" + CostMap, "pass COST_MAP CameraColor>CostMap", "]" + CostMap,
        "[" + Depth, "pass COPY_DEPTH none>DepthPyramid1", "]" + Depth,
    ];

    [Fact]
    public void TheNormalOutputWithMultipleBouncesTracesLastFramesPictureAndKeepsThisOne()
    {
        var f = new ReflectionFixture();
        var passes = MainPasses(f.Frame());

        // The order carries the picture between frames. RECURSIVE reads mainBuffer while it still
        // holds the last frame's result, and the copy puts its output back there for tracing. At
        // the end COMBINE writes to mainBuffer before StackA, which leaves this frame's result for
        // the next one.
        List<string> expected =
        [
            .. Opening,
            "pass RECURSIVE mainBuffer>recursiveTex", "copy recursiveTex>mainBuffer",
            .. FromTracing(["pass COMBINE CameraColor>mainBuffer", "copy mainBuffer>StackA"]),
        ];
        Assert.Equal(expected, passes);
    }

    [Fact]
    public void WithoutMultipleBouncesTheSceneIsCopiedAndCombinedStraightToTheDestination()
    {
        var f = new ReflectionFixture(setUp: s => s.multipleBounces.Value = false);

        // With no bounce to feed, mainBuffer takes the plain camera colour and the combine skips
        // the detour through it.
        List<string> expected =
        [
            .. Opening,
            "copy CameraColor>mainBuffer",
            .. FromTracing(["pass COMBINE CameraColor>StackA"]),
        ];
        Assert.Equal(expected, MainPasses(f.Frame()));
    }

    [Theory]
    [MemberData(nameof(DebugViews))]
    public void ADebugViewTracesTheSceneWithoutSkyReflectionAndCombinesStraightToTheDestination(SSRDebugPass view)
    {
        // Multiple bounces stay on: a debug view ignores them.
        var f = new ReflectionFixture(setUp: s => s.debugPass.Value = view);

        List<string> expected =
        [
            .. Opening,
            "pass REMOVE_CUBEMAP CameraColor>mainBuffer",
            .. FromTracing(["pass COMBINE CameraColor>StackA"]),
        ];
        Assert.Equal(expected, MainPasses(f.Frame()));
        // The sheet carries the enum's number, so renumbering the members changes the value the
        // shader receives.
        Assert.Equal((float)view, SheetValue(f, "_DebugPass"));
    }

    [Fact]
    public void SwitchedOffStagesLeaveTheirPassesOutButTheBlurSampleStays()
    {
        var f = new ReflectionFixture(setUp: s =>
        {
            s.useTemporal.Value = false;
            s.blurring.Value = false;
            s.useMipMap.Value = false;
            s.multipleBounces.Value = false;
        });
        var lines = f.Frame();
        var passes = MainPasses(lines);

        Assert.DoesNotContain(passes, l => l.Contains(Temporal, StringComparison.Ordinal) || l.Contains(Colour, StringComparison.Ordinal));
        Assert.Contains("[" + Blur, passes);
        // The closing mark directly follows the opening one: the sample is recorded with nothing
        // inside.
        Assert.Equal(passes.IndexOf("[" + Blur) + 1, passes.IndexOf("]" + Blur));
        // Searches the full lines, because MainPasses drops gets, releases and globals. The match
        // also covers temporalBuffer0, so neither the kept texture nor the temporary may appear.
        Assert.DoesNotContain(lines, l => l.Contains("temporalBuffer", StringComparison.Ordinal));
        // The reflections read stay the resolve's, and the resolve reads one level of colour.
        Assert.Equal("global _ReflectionBuffer=ResolveResult", lines.Last(l => l.StartsWith("global _ReflectionBuffer", StringComparison.Ordinal)));
        Assert.Equal(1f, f.LastComputeValue(ReflectionAssets.RayTraceCompute, "MaxMipMap").Vector.X);
        Assert.Equal(0f, SheetValue(f, "_MaskBlur"));
    }

    [Fact]
    public void AFullHdFrameBuildsSevenDepthLevelsAndSevenColourLevelsWithTheirDispatches()
    {
        // Switching the high quality blur off selects CSMedianCross, checked below, in place of
        // the CSMedianBlock of the other sequences.
        var f = new ReflectionFixture(1920, 1080, s => s.highQualityBlur.Value = false);
        var lines = f.Frame();

        // Levels start at half the frame and halve with rounding down: 1080 gives 540, 270, 135,
        // then 67 rather than 67.5.
        string[] depthLevels = ["960x540", "480x270", "240x135", "120x67", "60x33", "30x16", "15x8"];
        var depthGets = lines.Where(l => l.StartsWith("get _SSSRDepthMip", StringComparison.Ordinal)).ToList();
        Assert.Equal(depthLevels.Select((s, k) => $"get _SSSRDepthMip{k} {s} RHalf"), depthGets);
        var depthDispatches = lines.Where(l => l.Contains("CSMinDepth", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]);
        // Groups here cover 8 x 8 pixels and round up so the edge is not left out: 540 / 8 = 67.5
        // gives 68, and 33 / 8 = 4.1 gives 5.
        Assert.Equal(["120x68", "60x34", "30x17", "15x9", "8x5", "4x2", "2x1"], depthDispatches);
        // Temporaries count from 0 but fill mips from 1, because mip 0 already holds the full-size
        // depth: _SSSRDepthMip0 goes to mip 1, _SSSRDepthMip6 to mip 7.
        Assert.Equal(Enumerable.Range(1, 7).Select(k => $"mip _SSSRDepthMip{k - 1}>DepthPyramid1@{k}"), lines.Where(l => l.StartsWith("mip _SSSRDepthMip", StringComparison.Ordinal)));

        Assert.Equal(7, StochasticReflectionsRenderer.ColorPyramidMips(1920));
        var colourGets = lines.Where(l => l.StartsWith("get _SSSRGaussianMip", StringComparison.Ordinal)).ToList();
        Assert.Equal(depthLevels.Select((s, j) => $"get _SSSRGaussianMip{j} {s} DefaultHDR"), colourGets);
        Assert.Equal(Enumerable.Range(1, 7).Select(j => $"mip _SSSRGaussianMip{j - 1}>mainBuffer@{j}"), lines.Where(l => l.StartsWith("mip _SSSRGaussianMip", StringComparison.Ordinal)));
        // The resolve must be told the same number of levels as were built.
        Assert.Equal(7f, f.LastComputeValue(ReflectionAssets.RayTraceCompute, "MaxMipMap").Vector.X);

        // Tracing and blur use groups of 16, unlike the depth levels: 1920 / 16 = 120 and 1080 /
        // 16 = 67.5, rounded up to 68.
        Assert.Contains("dispatch Shaders/RayTraceCompute/CSRaycast 120x68", lines);
        Assert.Contains("dispatch Shaders/MedianBlur/CSMedianCross 120x68", lines);
        // Every level target goes back before the frame ends.
        foreach (var get in lines.Where(l => l.StartsWith("get ", StringComparison.Ordinal)))
        {
            // The second word of a "get" line is the target's name, which is also what its
            // "release" line ends with.
            Assert.Contains("release " + get.Split(' ')[1], lines);
        }
    }

    [Fact]
    public void AFrameNarrowerThanSixteenPixelsBuildsNoColourLevelAndOneGroupPerKernel()
    {
        var f = new ReflectionFixture(12, 10);
        var lines = f.Frame();

        // The count may be zero or below for so narrow a frame; the test only asks that it ask for
        // no level.
        Assert.True(StochasticReflectionsRenderer.ColorPyramidMips(12) < 1);
        Assert.DoesNotContain(lines, l => l.Contains("_SSSRGaussianMip", StringComparison.Ordinal));
        Assert.Contains("dispatch Shaders/RayTraceCompute/CSRaycast 1x1", lines);
        Assert.Contains("dispatch Shaders/RayTraceCompute/CSResolve 1x1", lines);
        // Depth levels halve down to one pixel and stay there: no level of nothing.
        var depthGets = lines.Where(l => l.StartsWith("get _SSSRDepthMip", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]);
        // 5 halves to 2 and then 1, 3 halves to 1, and from there the size is held at 1. Seven
        // levels are still taken, as for a large frame.
        Assert.Equal(["6x5", "3x2", "1x1", "1x1", "1x1", "1x1", "1x1"], depthGets);
    }

    [Fact]
    public void HalfSizeTracingAndResolveDispatchOverTheirOwnSizes()
    {
        // Both sides are odd, so the rounding shows: 1279 / 2 = 639.5 becomes 639 and 719 / 2 =
        // 359.5 becomes 359.
        var f = new ReflectionFixture(1279, 719, s =>
        {
            s.raycastDownsample.Value = true;
            s.resolveDownsample.Value = true;
        });
        var lines = f.Frame();

        Assert.Contains("get _RayCast 639x359 ARGBHalf", lines);
        Assert.Contains("get _RayCastMask 639x359 RHalf", lines);
        Assert.Contains("get ResolveResult 639x359 DefaultHDR", lines);
        Assert.Contains("get temporalBuffer0 639x359 DefaultHDR", lines);
        // The cost map ignores both switches and keeps the full frame size.
        Assert.Contains("get CostMap 1279x719 RG16", lines);
        // Groups are counted from the halved size: 639 / 16 = 39.9 gives 40 and 359 / 16 = 22.4
        // gives 23.
        Assert.Contains("dispatch Shaders/RayTraceCompute/CSRaycast 40x23", lines);
        Assert.Contains("dispatch Shaders/RayTraceCompute/CSTemporal 40x23", lines);
        // Size in X and Y, one over the size in Z and W, taken from the rounded 639 x 359 and not
        // from the exact half.
        Assert.Equal(new System.Numerics.Vector4(639, 359, 1f / 639, 1f / 359), f.LastComputeValue(ReflectionAssets.RayTraceCompute, "ResolveSize").Vector);
    }

    /// <summary>A value on the sheet of the frame's passes.</summary>
    private static float SheetValue(ReflectionFixture f, string name)
    {
        // Needs a frame to have run. OfType skips compute shaders and commands without a target,
        // and First throws when no sheet was used.
        var sheet = f.Commands.Commands.ToArray().Select(c => c.Target).OfType<Engine.Rendering.PostProcessing.PropertySheet>().First();
        return sheet.GetFloat(Engine.Rendering.ShaderProperty.ToId(name));
    }
}
