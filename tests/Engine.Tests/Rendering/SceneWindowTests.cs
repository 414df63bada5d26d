/*
 * Renders scenes in a real window and checks single pixels of the last frame, read back through a
 * PNG in the temp folder. Render opens the window, loads the scene a test builds, ticks it a given
 * number of times and returns the colours at the asked points. The post effects declared here
 * replace the picture with a compute result, the normals or the motion vectors, so that passes and
 * buffers can be checked as colours. A test turns one on by adding a layer to the camera and a
 * volume whose profile enables the effect.
 */
using Engine.Core;
using Engine.Raylib.Hosting;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Showcase;
using RL = Raylib_cs.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>
/// Test classes that name this collection run one after another, and with parallel running off no
/// other collection runs beside them. Their tests open windows within the one test process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneWindowCollection
{
    public const string Name = "Scene window";
}

/// <summary>A compute kernel fills a temporary target that a blit then puts on the screen.</summary>
[PostEffect(typeof(ComputeFillRenderer), PostEffectEvent.AfterStack, "Tests/Compute fill")]
public sealed class ComputeFill : PostEffectSettings
{
}

public sealed class ComputeFillRenderer : PostEffectRenderer<ComputeFill>
{
    private static readonly int FillId = ShaderProperty.ToId("_Fill");
    /// <summary>
    /// Writes one flat colour to each pixel it is dispatched over, in groups of 8 by 8. Render
    /// divides by that same 8 when it counts groups, so the two must change together.
    /// </summary>
    private static readonly ComputeShader Kernel = new ComputeShader("Tests/Fill").AddKernel("KFill", """
        #version 430
        layout(local_size_x = 8, local_size_y = 8) in;
        layout(rgba16f) writeonly uniform image2D _Result;
        uniform vec4 _FillColor;
        void main() { imageStore(_Result, ivec2(gl_GlobalInvocationID.xy), _FillColor); }
        """);

    public override void Render(PostRenderContext context)
    {
        var cmd = context.Command;
        // The kernel writes with imageStore instead of drawing, which is why the target is asked
        // for with randomWrite.
        cmd.GetTemporaryRT(FillId, context.Width, context.Height, 0, TextureFilter.Point, RenderTextureFormat.DefaultHDR, randomWrite: true);
        cmd.SetComputeTextureParam(Kernel, 0, ShaderProperty.ToId("_Result"), FillId);
        cmd.SetComputeVectorParam(Kernel, ShaderProperty.ToId("_FillColor"), new System.Numerics.Vector4(1f, 0f, 1f, 1f));
        // Rounds up so that a partly filled group still covers the edge: 1280 by 720 gives 160 by
        // 90 groups, and a width of 1281 would give 161 where plain division gives 160.
        cmd.DispatchCompute(Kernel, 0, (context.Width + 7) / 8, (context.Height + 7) / 8, 1);
        cmd.Blit(FillId, context.Destination);
        // Comes last because the blit above still reads the target.
        cmd.ReleaseTemporaryRT(FillId);
    }
}

/// <summary>Shows the G-buffer's normals in place of the picture.</summary>
[PostEffect(typeof(ShowNormalsRenderer), PostEffectEvent.AfterStack, "Tests/Show normals")]
public sealed class ShowNormals : PostEffectSettings
{
}

public sealed class ShowNormalsRenderer : PostEffectRenderer<ShowNormals>
{
    public override void Render(PostRenderContext context) => context.Command.Blit(BuiltinRenderTarget.GBuffer2, context.Destination);
}

/// <summary>Shows the motion vectors, magnified, in place of the picture.</summary>
[PostEffect(typeof(ShowMotionRenderer), PostEffectEvent.AfterStack, "Tests/Show motion")]
public sealed class ShowMotion : PostEffectSettings
{
}

public sealed class ShowMotionRenderer : PostEffectRenderer<ShowMotion>
{
    /// <summary>
    /// Takes the absolute value, so the direction of motion is lost, then multiplies by 20: a
    /// stored 0.01 comes out as 0.2. The first component shows as red and the second as green.
    /// </summary>
    private static readonly Shader Magnify = new Shader("Tests/Magnify motion").AddPass("MAGNIFY", """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        out vec4 fragColor;
        void main() { fragColor = vec4(abs(texture(_MainTex, uv).rg) * 20.0, 0.0, 1.0); }
        """);

    public override void Render(PostRenderContext context) =>
        context.Command.BlitFullscreenTriangle(BuiltinRenderTarget.MotionVectors, context.Destination, context.PropertySheets.Get(Magnify), 0);
}

/// <summary>Slides its object along +x every frame.</summary>
public sealed class Slider : Behaviour
{
    /// <summary>
    /// The step is per frame and not scaled by time, so the speed on screen depends on the number
    /// of ticks alone.
    /// </summary>
    protected override void OnFrame() => Pose.Position += new System.Numerics.Vector3(0.5f, 0f, 0f);
}

[Collection(SceneWindowCollection.Name)]
public sealed class SceneWindowTests
{
    /// <summary>
    /// Returns one colour per point in the order given, x from the left and y from the top. With no
    /// frames no screenshot is asked for, and the file check fails. The runtime is handed out after
    /// its backend has been disposed, so callers use it for the log, counters and camera state, not
    /// to draw more.
    /// </summary>
    private static Raylib_cs.Color[] Render(Action<Scene> build, int frames, out Runtime runtime, params (int X, int Y)[] points)
    {
        // The fresh GUID means that the file check below cannot be met by a picture left from an
        // earlier run.
        var shot = Path.Combine(Path.GetTempPath(), $"scene-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        using var backend = new RaylibBackend(new WindowOptions { Width = 1280, Height = 720, VSync = false, Title = "Scene test" });
        runtime = new Runtime(new RuntimeOptions { Backend = backend });
        runtime.Scenes.Add("Test", build);
        runtime.LoadScene("Test");
        // Frames are stepped here rather than by the host: a window reopened in the same process
        // can report a close request left over from the last one.
        for (var i = 0; i < frames; i++)
        {
            // The request has to precede the last tick, since that tick draws the frame to be
            // saved: with 3 frames it is made when i is 2.
            if (i == frames - 1)
            {
                backend.RequestScreenshot(shot);
            }

            runtime.Tick(1f / 60f);
        }

        Assert.True(File.Exists(shot), "no screenshot written");
        var image = RL.LoadImage(shot);
        var colors = points.Select(p => RL.GetImageColor(image, p.X, p.Y)).ToArray();
        RL.UnloadImage(image);
        File.Delete(shot);
        return colors;
    }

    [NeedsDisplayFact]
    public void TheOrientationSceneShowsRightOnTheRightLitAndShadowed()
    {
        var c = Render(RenderCheckScene.Build, 3, out var runtime, (875, 420), (390, 420), (640, 40), (640, 650), (250, 560), (1060, 560));
        // Red must be on the right and blue on the left, so a mirrored picture fails these two
        // checks.
        Assert.True(c[0].R > 150 && c[0].G < 60 && c[0].B < 60, $"right cube should be red, is {c[0].R},{c[0].G},{c[0].B}");
        Assert.True(c[1].B > 150 && c[1].R < 60, $"left cube should be blue, is {c[1].R},{c[1].G},{c[1].B}");
        Assert.True(c[2].B > c[2].R && c[2].B > 120, $"sky should be blue, is {c[2].R},{c[2].G},{c[2].B}");
        Assert.True(Math.Abs(c[3].R - c[3].B) < 40 && c[3].R > 90, $"floor should be grey, is {c[3].R},{c[3].G},{c[3].B}");
        Assert.True(c[4].R < 40, $"the strip's opaque end should be black, is {c[4].R},{c[4].G},{c[4].B}");
        // Compared with the floor's own pixel instead of a fixed value: if the floor reads 120,
        // the clear end must read above 90.
        Assert.True(c[5].R > c[3].R - 30, $"the strip's clear end should show the floor, is {c[5].R},{c[5].G},{c[5].B}");
        Assert.True(runtime.Rendering.Stats.DrawCalls > 3);
        // A logged shader error fails the test even when the sampled colours happen to pass.
        Assert.False(runtime.Log.Contains("does not compile"));
    }

    [NeedsDisplayFact]
    public void AComputeKernelAndABlitInThePassChainReachTheScreen()
    {
        var c = Render(scene =>
        {
            RenderCheckScene.Build(scene);
            // The scene has to be built first, because that creates the camera looked up here.
            var camera = scene.FindFirst<Camera>()!;
            camera.Object.AddComponent<PostProcessLayer>();
            var volume = scene.CreateObject("Volume").AddComponent<PostProcessVolume>();
            volume.Profile = new PostProcessProfile();
            volume.Profile.AddSettings<ComputeFill>().Enabled.Value = true;
        }, 3, out var runtime, (640, 360), (20, 20));
        Assert.True(c[0].R > 200 && c[0].G < 40 && c[0].B > 200, $"centre should be magenta, is {c[0].R},{c[0].G},{c[0].B}");
        // A point near the corner shows that the dispatch and the blit reach beyond the middle of
        // the picture.
        Assert.True(c[1].R > 200 && c[1].B > 200, $"corner should be magenta, is {c[1].R},{c[1].G},{c[1].B}");
        Assert.False(runtime.Log.Contains("failed"));
    }

    [NeedsDisplayFact]
    public void ADeferredCameraFillsTheGBufferThatEffectsRead()
    {
        var c = Render(scene =>
        {
            RenderCheckScene.Build(scene);
            var camera = scene.FindFirst<Camera>()!;
            camera.RenderingPath = RenderingPath.Deferred;
            camera.Object.AddComponent<PostProcessLayer>();
            var volume = scene.CreateObject("Volume").AddComponent<PostProcessVolume>();
            volume.Profile = new PostProcessProfile();
            volume.Profile.AddSettings<ShowNormals>().Enabled.Value = true;
        }, 3, out var runtime, (640, 650), (875, 420));
        // The screen rolls values above 0.8 off, so a full 1 shows a little under 255.
        Assert.Equal(RenderingPath.Deferred, runtime.Rendering.MainCamera!.ActualRenderingPath);
        // A component n shows as n * 0.5 + 0.5, so the floor's normal (0, 1, 0) becomes (0.5, 1,
        // 0.5): red and blue near 128, green near full.
        Assert.True(c[0].G > 215 && Math.Abs(c[0].R - 128) < 20 && Math.Abs(c[0].B - 128) < 20, $"the floor's normal should read up, is {c[0].R},{c[0].G},{c[0].B}");
        // By the same mapping a z of -1 becomes 0, hence the low blue.
        Assert.True(c[1].B < 40, $"the red cube's front faces the camera (-z), is {c[1].R},{c[1].G},{c[1].B}");
    }

    [NeedsDisplayFact]
    public void MotionVectorsShowWhatMovedAndNotWhatStoodStill()
    {
        var c = Render(scene =>
        {
            RenderCheckScene.Build(scene);
            var camera = scene.FindFirst<Camera>()!;
            camera.RenderingPath = RenderingPath.Deferred;
            camera.Object.AddComponent<PostProcessLayer>();
            // The ball moves 0.5 a frame, so the first sampled point must lie where it is in the
            // last frame, not where the scene put it.
            scene.Find("Up")!.AddComponent<Slider>();
            var volume = scene.CreateObject("Volume").AddComponent<PostProcessVolume>();
            volume.Profile = new PostProcessProfile();
            volume.Profile.AddSettings<ShowMotion>().Enabled.Value = true;
        }, 4, out _, (760, 165), (640, 650), (390, 420));
        // Red carries motion along x, the axis Slider moves on.
        Assert.True(c[0].R > 60, $"the sliding ball should show motion, is {c[0].R},{c[0].G},{c[0].B}");
        Assert.True(c[1].R < 10 && c[2].R < 10, $"still things should show none, are {c[1].R} and {c[2].R}");
    }

    [NeedsDisplayFact]
    public void TheShowcaseBenchmarkLoadStaysUnderThreeHundredDrawCalls()
    {
        // No points are passed, so the returned array is empty and the checks use the runtime's
        // counters.
        Render(scene => ShowcaseScene.Build(scene, ShowcaseOptions.Benchmark with { Sound = false }), 4, out var runtime);
        var stats = runtime.Rendering.Stats;
        // The range includes both ends. Its lower end keeps a picture with next to nothing drawn
        // from passing as a cheap one.
        Assert.InRange(stats.DrawCalls, 10, 299);
        // The particle and renderer counts show that the load is really there, so a small scene
        // cannot meet the draw call limit.
        Assert.True(stats.Particles >= 4500, $"only {stats.Particles} particles");
        Assert.True(runtime.Rendering.Renderers.Count >= 2000);
        Assert.False(runtime.Log.Contains("does not compile"));
        Assert.False(runtime.Log.Contains("Drawing the scene failed"));
    }
}
