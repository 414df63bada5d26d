/*
 * Checks that GPU times of named samples and CPU recording times of post effects read zero until
 * timing is switched on, and are measured afterwards. The settings class is tied to its renderer
 * by the attribute, and the renderer wraps one full-screen blit in a named sample. The test
 * enables that effect through a volume's profile, runs frames with timing off and then on, and
 * looks the readings up by sample name and by settings type.
 */
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Showcase;

namespace Engine.Tests.Rendering;

/// <summary>Brightens the picture through a full-screen pass inside a named sample.</summary>
[PostEffect(typeof(SampledBrightenRenderer), PostEffectEvent.AfterStack, "Tests/Sampled brighten")]
public sealed class SampledBrighten : PostEffectSettings
{
}

public sealed class SampledBrightenRenderer : PostEffectRenderer<SampledBrighten>
{
    /// <summary>
    /// The test looks the reading up under this same constant, so recording and lookup cannot drift
    /// apart.
    /// </summary>
    public const string Sample = "Tests Brighten";

    private static readonly Shader Brighten = new Shader("Tests/Brighten").AddPass("BRIGHTEN", """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        out vec4 fragColor;
        void main() { fragColor = texture(_MainTex, uv) * 1.1; }
        """);

    public override void Render(PostRenderContext context)
    {
        context.Command.BeginSample(Sample);
        // The 0 picks the shader's only pass, the one added above.
        context.Command.BlitFullscreenTriangle(context.Source, context.Destination, context.PropertySheets.Get(Brighten), 0);
        context.Command.EndSample(Sample);
    }
}

[Collection(SceneWindowCollection.Name)]
public sealed class GpuSampleWindowTests
{
    [NeedsDisplayFact]
    public void SamplesAreTimedOnTheGpuAndEffectsOnTheCpuOnlyWhenAsked()
    {
        using var window = new WindowShots(scene =>
        {
            RenderCheckScene.Build(scene);
            scene.FindFirst<Camera>()!.Object.AddComponent<PostProcessLayer>();
            var volume = scene.CreateObject("Volume").AddComponent<PostProcessVolume>();
            volume.Profile = new PostProcessProfile();
            volume.Profile.AddSettings<SampledBrighten>().Enabled.Value = true;
        });
        var stats = window.Runtime.Rendering.Stats;
        // The effect is already enabled in these frames, so the zeros below come from timing being
        // off, not from a lack of work.
        window.Frames(6);
        Assert.Equal(0.0, stats.GpuSampleMilliseconds(SampledBrightenRenderer.Sample));
        Assert.Equal(0.0, stats.EffectRecordMilliseconds(typeof(SampledBrighten)));

        stats.TimeSamples = true;
        // Readings come back once the GPU is done with a frame, a few frames late at most.
        window.Frames(8);
        // The lower bound only demands that something was measured, and the upper one is wide
        // enough for slow machines.
        Assert.InRange(stats.GpuSampleMilliseconds(SampledBrightenRenderer.Sample), 1e-6, 1000.0);
        Assert.InRange(stats.EffectRecordMilliseconds(typeof(SampledBrighten)), 1e-7, 100.0);
        // A name that was never recorded reads as zero instead of throwing.
        Assert.Equal(0.0, stats.GpuSampleMilliseconds("Never recorded"));
    }
}
