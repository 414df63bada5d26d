/*
 * Checks the post-processing chain by reading what was recorded for a camera, not by looking at
 * pixels. Stage sets up a camera with a layer and a volume whose profile holds a ProbeEffect, and
 * ProbeRenderer counts its calls and records a short, known list of commands. The tests then run
 * frames and read AfterScene and FinalTarget from the first view. FaultyEffect and
 * UnregisteredEffect stand for effects that fail, while bloom, anti-aliasing and sun shafts are
 * tested through the commands they add.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;

namespace Engine.Tests.Rendering;

[PostEffect(typeof(ProbeRenderer), PostEffectEvent.BeforeStack, "Tests/Probe")]
public sealed class ProbeEffect : PostEffectSettings
{
    public FloatParameter Intensity { get; } = new(0f);

    /// <summary>
    /// Intensity starts at 0, so switching the effect on is not enough; a test that wants passes
    /// must raise both values.
    /// </summary>
    public override bool IsEnabledAndSupported(PostRenderContext context) => Enabled.Value && Intensity.Value > 0f;
}

public sealed class ProbeRenderer : PostEffectRenderer<ProbeEffect>
{
    public static readonly int TempId = ShaderProperty.ToId("_ProbeTemp");

    /// <summary>
    /// Empty bodies are enough, as the tests look only at the recorded commands and the names of
    /// pass and kernel.
    /// </summary>
    private static readonly Shader Sheet = new Shader("Tests/Probe").AddPass("COPY", "void main() {}");
    private static readonly ComputeShader Kernel = new ComputeShader("Tests/Kernel").AddKernel("KMain", "void main() {}");

    public int Inits { get; private set; }

    public int Renders { get; private set; }

    public int Releases { get; private set; }

    /// <summary>
    /// Kept so that a test can see which targets the layer handed over, as they differ with the
    /// effect's place in the chain.
    /// </summary>
    public (RenderTargetIdentifier Source, RenderTargetIdentifier Destination) LastChain { get; private set; }

    public override void Init() => Inits++;

    public override void Render(PostRenderContext context)
    {
        // Counts recordings of the chain, which headless is not the same as the number of frames.
        Renders++;
        LastChain = (context.Source, context.Destination);
        var cmd = context.Command;
        var sheet = context.PropertySheets.Get(Sheet);
        sheet.SetFloat("_Intensity", Settings.Intensity.Value);
        cmd.BeginSample("Probe");
        // Half the size on each side: the test expects 640 by 360 here. The target must be
        // requested before the blit that reads it and released only after.
        cmd.GetTemporaryRT(TempId, context.Width / 2, context.Height / 2, 0, TextureFilter.Bilinear, RenderTextureFormat.DefaultHDR, randomWrite: true);
        cmd.SetComputeTextureParam(Kernel, Kernel.FindKernel("KMain"), TempId, context.Source);
        // Adding 15 before the division rounds up to whole groups of 16, so a width of 1280 gives
        // 80 and 1281 gives 81.
        cmd.DispatchCompute(Kernel, 0, (context.Width + 15) / 16, (context.Height + 15) / 16, 1);
        cmd.BlitFullscreenTriangle(TempId, context.Destination, sheet, sheet.Shader.FindPass("COPY"));
        cmd.ReleaseTemporaryRT(TempId);
        cmd.EndSample("Probe");
    }

    public override void Release() => Releases++;
}

[PostEffect(typeof(FaultyRenderer), PostEffectEvent.BeforeStack, "Tests/Faulty")]
public sealed class FaultyEffect : PostEffectSettings
{
}

public sealed class FaultyRenderer : PostEffectRenderer<FaultyEffect>
{
    /// <summary>
    /// Throws while recording, so the layer has to catch it for the rest of the chain to survive.
    /// </summary>
    public override void Render(PostRenderContext context) => throw new InvalidOperationException("kernel missing");
}

/// <summary>Settings without a renderer registration.</summary>
public sealed class UnregisteredEffect : PostEffectSettings
{
}

public sealed class PostProcessingTests
{
    // Drawn by default: a backend that draws records every camera's chain every frame.
    private static (RenderFixture F, Camera Camera, PostProcessLayer Layer, ProbeEffect Effect, PostProcessVolume Volume) Stage(bool drawn = true)
    {
        // The effect is returned still switched off, so each test decides what runs. The profile
        // must be set on the volume before settings can be added through it.
        var f = new RenderFixture(drawn);
        var camera = f.AddCamera(Vector3.Zero, Vector3.UnitZ);
        var layer = camera.Object.AddComponent<PostProcessLayer>();
        var volume = f.Scene.CreateObject("Volume").AddComponent<PostProcessVolume>();
        volume.Profile = new PostProcessProfile();
        var effect = volume.Profile.AddSettings<ProbeEffect>();
        return (f, camera, layer, effect, volume);
    }

    [Fact]
    public void AnEnabledEffectRecordsItsPassesIntoTheCamerasChain()
    {
        var (f, _, layer, effect, _) = Stage();
        effect.Enabled.Value = true;
        effect.Intensity.Value = 0.5f;
        f.Frames(2);

        var view = f.World.Views[0];
        var kinds = view.AfterScene.Commands.ToArray().Select(c => c.Kind).ToArray();
        // Follows the order of calls in ProbeRenderer.Render line by line, so a change there has
        // to be made here too. Two frames ran, but the list holds one frame's commands, which
        // shows that it is emptied in between.
        Assert.Equal(
            [RenderCommandKind.BeginSample, RenderCommandKind.GetTemporary, RenderCommandKind.SetComputeTexture, RenderCommandKind.DispatchCompute,
             RenderCommandKind.BlitSheet, RenderCommandKind.ReleaseTemporary, RenderCommandKind.EndSample],
            kinds);
        var temp = view.AfterScene.Commands[1];
        Assert.Equal((640, 360), (temp.Descriptor.Width, temp.Descriptor.Height));
        // 1280 by 720 in groups of 16 is exactly 80 by 45.
        Assert.Equal((80, 45, 1), (view.AfterScene.Commands[3].X, view.AfterScene.Commands[3].Y, view.AfterScene.Commands[3].Z));

        var renderer = layer.GetRenderer<ProbeRenderer>()!;
        // The renderer is kept from frame to frame: set up once, recorded twice.
        Assert.Equal(1, renderer.Inits);
        Assert.Equal(2, renderer.Renders);
        Assert.Equal((RenderTargetIdentifier)BuiltinRenderTarget.CameraColor, renderer.LastChain.Source);
        // The first effect reads the camera's picture and writes to a stack target, and the last
        // target written becomes the final one.
        Assert.Equal((RenderTargetIdentifier)BuiltinRenderTarget.StackA, renderer.LastChain.Destination);
        Assert.Equal((RenderTargetIdentifier)BuiltinRenderTarget.StackA, view.FinalTarget);
    }

    [Fact]
    public void AnEffectThatIsNotSupportedLeavesThePictureUntouched()
    {
        var (f, _, layer, effect, _) = Stage();
        // Intensity stays 0, so IsEnabledAndSupported answers false although the effect is
        // enabled.
        effect.Enabled.Value = true;
        f.Frames(1);
        var view = f.World.Views[0];
        Assert.Equal(0, view.AfterScene.Count);
        // With no effect writing, the final target must still be the camera's own; any other would
        // show a picture nobody drew.
        Assert.Equal((RenderTargetIdentifier)BuiltinRenderTarget.CameraColor, view.FinalTarget);
        Assert.Equal(0, layer.GetRenderer<ProbeRenderer>()!.Renders);
    }

    [Fact]
    public void AntiAliasingRunsLastAndTheLayerReleasesItsRenderersWhenDestroyed()
    {
        var (f, camera, layer, effect, _) = Stage();
        effect.Enabled.Value = true;
        effect.Intensity.Value = 1f;
        layer.Antialiasing = AntialiasingMode.FastApproximate;
        f.Frames(1);
        var view = f.World.Views[0];
        var blits = view.AfterScene.Commands.ToArray().Where(c => c.Kind == RenderCommandKind.BlitSheet).ToArray();
        // One blit comes from the probe and one from anti-aliasing. The second reads StackA and
        // writes StackB, so no pass reads the target it is writing.
        Assert.Equal(2, blits.Length);
        Assert.Equal((RenderTargetIdentifier)BuiltinRenderTarget.StackA, blits[1].Source);
        Assert.Equal((RenderTargetIdentifier)BuiltinRenderTarget.StackB, view.FinalTarget);

        // Fetched before the camera is destroyed, because the layer that hands it out goes with
        // it.
        var renderer = layer.GetRenderer<ProbeRenderer>()!;
        f.Runtime.Destroy(camera.Object);
        Assert.Equal(1, renderer.Releases);
    }

    [Fact]
    public void TheHighestPriorityVolumeOnTheLayersMaskWins()
    {
        var (f, camera, layer, _, low) = Stage();
        var high = f.Scene.CreateObject("High").AddComponent<PostProcessVolume>();
        high.Priority = 5f;
        high.Profile = new PostProcessProfile();
        var hidden = f.Scene.CreateObject("Hidden");
        hidden.Layer = 3;
        var other = hidden.AddComponent<PostProcessVolume>();
        other.Priority = 10f;
        other.Profile = new PostProcessProfile();
        // Every layer except 3, which rules out the volume with priority 10 and leaves the one
        // with 5 as the highest.
        layer.VolumeLayer = ~(1 << 3);
        Assert.Same(high, f.World.PickVolume(camera, layer.VolumeLayer));
        // A disabled volume drops out of the choice, and the next lower priority takes over.
        high.Enabled = false;
        Assert.Same(low, f.World.PickVolume(camera, layer.VolumeLayer));

        // No longer global, the volume counts only near its box, and the camera at the origin is
        // far from a 2 m box at z = 50. With no candidate left the answer is null.
        low.IsGlobal = false;
        low.Size = new Vector3(2f, 2f, 2f);
        low.Pose.Position = new Vector3(0f, 0f, 50f);
        Assert.Null(f.World.PickVolume(camera, layer.VolumeLayer));
    }

    [Fact]
    public void BloomHalvesThroughTheComputeKernelAndNeedsComputeShaders()
    {
        var f = new RenderFixture();
        var camera = f.AddCamera(Vector3.Zero, Vector3.UnitZ);
        camera.Object.AddComponent<PostProcessLayer>();
        var volume = f.Scene.CreateObject("Volume").AddComponent<PostProcessVolume>();
        volume.Profile = new PostProcessProfile();
        var bloom = volume.Profile.AddSettings<Bloom>();
        bloom.Enabled.Value = true;
        bloom.Iterations.Value = 4;
        f.Frames(1);
        var commands = f.World.Views[0].AfterScene.Commands.ToArray();
        // Four iterations are expected to take three dispatches, one fewer than the setting.
        Assert.Equal(3, commands.Count(c => c.Kind == RenderCommandKind.DispatchCompute));
        Assert.Same(f.World.StackResources.GaussianDownsample, commands.First(c => c.Kind == RenderCommandKind.DispatchCompute).Target);
        // Each temporary target requested must be given back, or targets would pile up with each
        // frame.
        Assert.Equal(commands.Count(c => c.Kind == RenderCommandKind.GetTemporary), commands.Count(c => c.Kind == RenderCommandKind.ReleaseTemporary));
        Assert.Equal((RenderTargetIdentifier)BuiltinRenderTarget.StackA, f.World.Views[0].FinalTarget);

        // The capability changes after a frame has already run, so support must be asked again
        // each frame and not remembered from the first.
        f.World.Capabilities.ComputeShaders = false;
        f.Frames(1);
        Assert.Equal(0, f.World.Views[0].AfterScene.Count);
    }

    [Fact]
    public void HeadlessTheChainIsRecordedWhenFirstReadOnceAFrameAndAsWhenDrawn()
    {
        // Reading AfterScene is what sets off the recording when headless, so calling this is a
        // step of the test and not just a look at the result.
        List<RenderCommandKind> Recorded(RenderFixture f) => [.. f.World.Views[0].AfterScene.Commands.ToArray().Select(c => c.Kind)];
        var drawn = Stage(drawn: true);
        var headless = Stage(drawn: false);
        foreach (var (f, _, _, effect, _) in new[] { drawn, headless })
        {
            effect.Enabled.Value = true;
            effect.Intensity.Value = 0.5f;
            f.Frames(3);
        }

        // Has to come before the first call of Recorded. The renderer may not exist yet at this
        // point, hence the null handling.
        var renderer = headless.Layer.GetRenderer<ProbeRenderer>();
        Assert.Equal(0, renderer?.Renders ?? 0);
        Assert.Equal(Recorded(drawn.F), Recorded(headless.F));
        Assert.Equal(drawn.F.World.Views[0].FinalTarget, headless.F.World.Views[0].FinalTarget);
        // Three frames have run and the view was read twice, for its commands and its final
        // target, yet the chain was recorded once: the second read reuses the first.
        Assert.Equal(1, headless.Layer.GetRenderer<ProbeRenderer>()!.Renders);

        // Frames nobody reads record nothing; a change shows in the next reading.
        headless.F.Frames(2);
        Assert.Equal(1, headless.Layer.GetRenderer<ProbeRenderer>()!.Renders);
        headless.Effect.Enabled.Value = false;
        headless.F.Frames(1);
        Assert.Empty(Recorded(headless.F));
        Assert.Equal((RenderTargetIdentifier)BuiltinRenderTarget.CameraColor, headless.F.World.Views[0].FinalTarget);
    }

    [Fact]
    public void AFailingOrUnregisteredEffectIsReportedOnceAndTheChainGoesOn()
    {
        var (f, _, _, probe, volume) = Stage();
        probe.Enabled.Value = true;
        probe.Intensity.Value = 1f;
        // Neither of these two overrides IsEnabledAndSupported, so Enabled is the only switch the
        // test sets for them.
        volume.Profile!.AddSettings<FaultyEffect>().Enabled.Value = true;
        volume.Profile.AddSettings<UnregisteredEffect>().Enabled.Value = true;
        f.Frames(3);
        Assert.True(f.Runtime.Log.Contains("FaultyRenderer failed and is skipped: kernel missing"));
        Assert.True(f.Runtime.Log.Contains("UnregisteredEffect name no renderer"));
        // StackA is the probe's output. The effects that failed must not move the chain on to
        // StackB, which would hold no finished picture.
        Assert.Equal((RenderTargetIdentifier)BuiltinRenderTarget.StackA, f.World.Views[0].FinalTarget);
    }

    [Fact]
    public void ProfilesHoldOneSettingsObjectPerType()
    {
        var profile = new PostProcessProfile();
        var first = profile.AddSettings<ProbeEffect>();
        // Adding a type again returns the object already there, so values set on it earlier are
        // kept.
        Assert.Same(first, profile.AddSettings<ProbeEffect>());
        Assert.True(profile.TryGetSettings<ProbeEffect>(out var found));
        Assert.Same(first, found);
        profile.RemoveSettings<ProbeEffect>();
        Assert.False(profile.HasSettings<ProbeEffect>());
    }

    [Fact]
    public void SunShaftsRecordTheirPassesOnlyWhileEnabledAndFacingTheSun()
    {
        var f = new RenderFixture();
        var sun = f.Scene.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        // The light travels down and towards -z, so the sun itself stands towards (0, 0.3, 1),
        // which is where the camera looks at first.
        sun.Pose.LookAt(new Vector3(0f, -0.3f, -1f));
        var camera = f.AddCamera(Vector3.Zero, new Vector3(0f, 0.3f, 1f));
        var shafts = camera.Object.AddComponent<SunShafts>();
        f.Frames(1);
        Assert.Contains(f.World.Views[0].AfterScene.Commands.ToArray(), c => c.Kind == RenderCommandKind.BlitSheet);

        camera.Pose.LookAt(new Vector3(0f, 0f, -1f));
        f.Frames(1);
        Assert.Equal(0, f.World.Views[0].AfterScene.Count);
        // Turns back to the sun before the component is switched off, so that the empty chain that
        // follows can only come from the switch and not from the view.
        camera.Pose.LookAt(new Vector3(0f, 0.3f, 1f));
        shafts.Enabled = false;
        f.Frames(1);
        Assert.Equal(0, f.World.Views[0].AfterScene.Count);
    }
}
