/*
 * Checks the state behind the reflections: looked-up passes and kernels, textures kept between
 * frames, jitter, camera values and behaviour when a resource is missing. Most tests run frames
 * through ReflectionFixture and then read the renderer's fields or the values recorded for the
 * compute shader. The jitter and the first release check use a bare renderer instead. References
 * to textures are taken before a change, because the renderer replaces or clears its fields and
 * only the old reference can show that a texture was released.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Game.Reflections;

namespace Game.Tests.Rendering;

public sealed class StochasticReflectionsRendererTests
{
    /// <summary>
    /// Frame, then the expected X in base 2 and Y in base 3, each the frame number's digits
    /// mirrored behind the point. Frame 3 is 11 in base 2, giving 1/2 + 1/4 = 0.75, and 10 in base
    /// 3, giving 0/3 + 1/9. Frames 64 and 65 repeat 0 and 1.
    /// </summary>
    public static TheoryData<int, float, float> Jitter => new()
    {
        { 0, 0f, 0f },
        { 1, 0.5f, 1f / 3f },
        { 2, 0.25f, 2f / 3f },
        { 3, 0.75f, 1f / 9f },
        { 64, 0f, 0f },
        { 65, 0.5f, 1f / 3f },
    };

    [Fact]
    public void InitFindsEveryPassKernelAndTheNoise()
    {
        var f = new ReflectionFixture();
        f.Frame();
        var r = f.Renderer;

        Assert.True(r.HasResources, r.MissingResource);
        var passes = new[] { r.combinePass, r.recusrsivePass, r.copyDepthPass, r.removeCubemapPass, r.costMapPass };
        // Five different values within 0 to 4 mean that each pass was found and no two names
        // landed on the same one; a failed lookup of -1 would fall outside the range.
        Assert.Equal(5, passes.Distinct().Count());
        Assert.All(passes, p => Assert.InRange(p, 0, 4));
        // The indices are turned back into names, so the test holds whatever order the shader
        // lists its kernels in.
        Assert.Equal(["CSRaycast", "CSResolve", "CSTemporal"], new[] { r.raycastKernel, r.resolveKernel, r.temporalKernel }.Select(k => r.computeShader!.Kernels[k].Name));
        Assert.Equal((1024, 1024), (r.noise!.Width, r.noise.Height));
        Assert.Equal(["_SSSRGaussianMip0", "_SSSRGaussianMip11"], new[] { r.mipIDs![0], r.mipIDs[11] }.Select(ShaderProperty.NameOf));
        Assert.Equal(12, r.depthIds!.Length);
    }

    [Fact]
    public void TheNoiseIsMadeOnlyOnceTheEffectDraws()
    {
        var f = new ReflectionFixture();
        // Set before the first frame, so the renderer gets set up without drawing.
        f.Camera.RenderingPath = RenderingPath.Forward;
        f.Frame();
        f.Frame();
        var r = f.Renderer;

        // Set up but not drawn (a forward camera): the costly noise waits.
        Assert.NotNull(r.computeShader);
        Assert.Null(r.noise);
        Assert.False(r.HasResources);
        // Missing noise is no failure while nothing draws, so no warning may appear yet.
        Assert.DoesNotContain(f.Runtime.Log.Recent, e => e.Contains("Stochastic reflections", StringComparison.Ordinal));

        f.Camera.RenderingPath = RenderingPath.Deferred;
        var lines = f.Frame();
        Assert.True(r.HasResources, r.MissingResource);
        Assert.Equal((1024, 1024), (r.noise!.Width, r.noise.Height));
        Assert.Contains(lines, l => l.StartsWith("dispatch", StringComparison.Ordinal));
    }

    [Fact]
    public void TexturesFollowTheFrameAndTheResolveSize()
    {
        var f = new ReflectionFixture(1279, 719, s => s.resolveDownsample.Value = true);
        f.Frame();
        var r = f.Renderer;
        var (main, recursive, temporal) = (r.mainBuffer!, r.recursiveTex!, r.temporalBuffer!);
        Assert.Equal((1279, 719), (main.Width, main.Height));
        // The lower levels are copied in by the colour pyramid, so the texture needs room for mips
        // but must not generate them itself.
        Assert.True(main.Descriptor.UseMipMap && !main.Descriptor.AutoGenerateMips);
        Assert.Equal((1279, 719), (recursive.Width, recursive.Height));
        Assert.Equal((639, 359), (temporal.Width, temporal.Height));
        Assert.True(temporal.Descriptor.RandomWrite);
        Assert.All(new[] { main, recursive, temporal }, t => Assert.Equal((RenderTextureFormat.DefaultHDR, 0), (t.Descriptor.Format, t.Descriptor.DepthBits)));

        // A steady frame keeps all three.
        f.Frame();
        // Identity matters, not just size: a new texture of equal size would lose the picture and
        // history carried over from the last frame.
        Assert.Same(main, r.mainBuffer);
        Assert.Same(temporal, r.temporalBuffer);

        // The downsample switch remakes only the temporal buffer.
        f.Settings.resolveDownsample.Value = false;
        f.Frame();
        Assert.Same(main, r.mainBuffer);
        Assert.Same(recursive, r.recursiveTex);
        // The local still points at the old texture, although the renderer's field already holds
        // the new one.
        Assert.True(temporal.IsReleased);
        Assert.Equal((1279, 719), (r.temporalBuffer!.Width, r.temporalBuffer.Height));

        // A new frame size remakes all three; the old ones are destroyed.
        var fullTemporal = r.temporalBuffer;
        f.Backend.ScreenWidth = 1024;
        f.Backend.ScreenHeight = 576;
        f.Frame();
        Assert.True(main.IsReleased && recursive.IsReleased && fullTemporal.IsReleased);
        Assert.All(new[] { r.mainBuffer!, r.recursiveTex!, r.temporalBuffer! }, t => Assert.Equal((1024, 576), (t.Width, t.Height)));
    }

    [Fact]
    public void ReleaseDestroysTheTexturesAndIsHarmlessOnARendererNeverRendered()
    {
        // Its textures were never created, so Release has to cope with null fields.
        new StochasticReflectionsRenderer().Release();

        var f = new ReflectionFixture();
        f.Frame();
        var r = f.Renderer;
        // Collected before the destroy, since the renderer clears its fields, as the last
        // assertion shows.
        var textures = new[] { r.mainBuffer!, r.recursiveTex!, r.temporalBuffer! };
        f.Runtime.Destroy(f.Layer.Object);
        f.Host.RunFrames(1);
        Assert.All(textures, t => Assert.True(t.IsReleased));
        Assert.Null(r.mainBuffer);
    }

    [Theory]
    [MemberData(nameof(Jitter))]
    public void TheJitterRunsTheHaltonPointsAndRepeatsEverySixtyFourFrames(int frame, float x, float y)
    {
        var r = new StochasticReflectionsRenderer();
        var offset = Vector2.Zero;
        // Runs frame + 1 times, because the first call already returns point 0.
        for (var i = 0; i <= frame; i++)
        {
            offset = r.GenerateRandomOffset();
        }

        Assert.Equal(x, offset.X, 6);
        Assert.Equal(y, offset.Y, 6);
        Assert.InRange(r.m_SampleIndex, 0, StochasticReflectionsRenderer.k_SampleCount - 1);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheZBufferValuesTurnADepthBufferValueBackIntoMetres(bool reversed)
    {
        var f = new ReflectionFixture();
        var camera = f.Camera;
        camera.NearClip = 0.3f;
        camera.FarClip = 1000f;
        // The formula tested below is far / (X * d + Y). Not reversed, d is 0 at the near plane,
        // so Y must be 1000 / 0.3, about 3333.3, and X + Y must be 1 at the far plane. Reversed, Y
        // must be 1 and X + Y about 3333.3.
        var z = StochasticReflectionsRenderer.CalculateZBufferParams(camera, reversed);
        Assert.Equal(1f / 1000f, z.W, 7);
        foreach (var metres in new[] { 0.3f, 2f, 25f, 400f, 1000f })
        {
            // The depth a point at that distance writes: 0 near, 1 far (the other way round reversed).
            var clip = Vector4.Transform(new Vector4(0f, 0f, -metres, 1f), camera.ProjectionMatrix);
            // Dividing by W gives a depth from -1 to 1; halving and shifting brings it to the 0 to
            // 1 of a depth buffer.
            var d = ((clip.Z / clip.W) * 0.5f) + 0.5f;
            if (reversed)
            {
                d = 1f - d;
            }

            var back = 1f / ((z.X * d) + z.Y) / z.W;
            // The tolerance grows with distance, a thousandth of it: 0.4 m at 400 m, 0.3 mm at the
            // near plane. Depth precision falls off with distance, so one fixed tolerance would
            // not suit both ends.
            Assert.Equal(metres, back, metres * 1e-3f);
        }

        Assert.Equal(new Vector4(1f, 0.3f, 1000f, 0.001f), StochasticReflectionsRenderer.CalculateProjectionParams(camera));
    }

    [Fact]
    public void TheMatricesAreTheCamerasAndLastFramesViewProjectionFollowsOneFrameBehind()
    {
        var f = new ReflectionFixture();
        f.Frame();
        var shader = ReflectionAssets.RayTraceCompute;
        var camera = f.Camera;
        // No frame came before, so the previous matrix is still all zeros.
        Assert.Equal(default, f.LastComputeValue(shader, "PrevViewProjectionMatrix").Matrix);
        var first = f.LastComputeValue(shader, "ViewProjectionMatrix").Matrix;
        AssertClose(camera.ViewProjectionMatrix, first);
        AssertClose(camera.CameraToWorldMatrix, f.LastComputeValue(shader, "CameraToWorldMatrix").Matrix);
        AssertClose(camera.WorldToCameraMatrix, f.LastComputeValue(shader, "WorldToCameraMatrix").Matrix);
        Assert.Equal(new Vector4(camera.Pose.Position, 0f), f.LastComputeValue(shader, "WorldSpaceCameraPos").Vector);
        Matrix4x4.Invert(camera.ProjectionMatrix, out var inverseProjection);
        AssertClose(inverseProjection, f.LastComputeValue(shader, "InverseProjectionMatrix").Matrix);

        // Without this move both frames would have the same matrix, and the check for the one
        // frame lag could not tell them apart.
        camera.Pose.Position += new Vector3(1f, 0f, 0f);
        f.Frame();
        // Compared exactly, unlike the camera's matrices: this has to be the value sent last
        // frame, not one computed again.
        Assert.Equal(first, f.LastComputeValue(shader, "PrevViewProjectionMatrix").Matrix);
        AssertClose(camera.ViewProjectionMatrix, f.LastComputeValue(shader, "ViewProjectionMatrix").Matrix);
    }

    [Fact]
    public void SettingsReachTheKernelsAndTheSheet()
    {
        var f = new ReflectionFixture(setUp: s =>
        {
            s.rayDistance.Value = 33;
            s.thickness.Value = 0.4f;
            s.screenFadeSize.Value = 0.1f;
            s.normalization.Value = false;
            s.useFresnel.Value = false;
        });
        f.Frame();
        var shader = ReflectionAssets.RayTraceCompute;
        // An integer value sits in the command's X, while floats sit in Vector.X. The ray distance
        // setting arrives as the number of steps.
        Assert.Equal(33, f.LastComputeValue(shader, "NumSteps").X);
        Assert.Equal(0.4f, f.LastComputeValue(shader, "Thickness").Vector.X);
        Assert.Equal(0.1f, f.LastComputeValue(shader, "EdgeFactor").Vector.X);
        // Switches reach the shaders as 0 or 1 in a float.
        Assert.Equal(0f, f.LastComputeValue(shader, "Normalization").Vector.X);
        Assert.Equal(new Vector4(1024, 1024, 1f / 1024, 1f / 1024), f.LastComputeValue(shader, "NoiseSize").Vector);
        // Frame 0 of the jitter, the screen in noise tiles.
        Assert.Equal(new Vector4(1280f / 1024, 720f / 1024, 0f, 0f), f.LastComputeValue(shader, "JitterSizeAndOffset").Vector);
        var values = f.Commands.Commands.ToArray().Select(c => c.Target).OfType<PropertySheet>().First();
        Assert.Equal(0f, values.GetFloat(ShaderProperty.ToId("_UseFresnel")));
        // Not touched by this test's setUp; 0.5 is the fixture's own default.
        Assert.Equal(0.5f, values.GetFloat(ShaderProperty.ToId("_Intensity")));
        Assert.Equal(new Vector4(1280, 720, 1f / 1280, 1f / 720), values.GetVector(ShaderProperty.ToId("_ScreenSize")));
    }

    [Fact]
    public void ABrokenShaderLeavesThePictureAsItIsAndSaysSoOnce()
    {
        var f = new ReflectionFixture();
        // Takes the place of the real shader under the same name, with only one of the five
        // passes, before the first frame looks them up.
        f.Runtime.Rendering.Resources.AddShader(new Shader(ReflectionAssets.ShaderName).AddPass("COMBINE", "void main() {}"));
        var lines = f.Frame();
        f.Frame();

        Assert.False(f.Renderer.HasResources);
        // The picture still has to reach StackA, or whatever reads it next would miss the camera's
        // image.
        Assert.Contains("copy CameraColor>StackA", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("dispatch", StringComparison.Ordinal));
        // Two frames ran, so a warning written per frame would show up twice.
        Assert.Single(f.Runtime.Log.Recent, e => e.Contains("Stochastic reflections", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ANoiseThatCannotBeMadeLeavesThePictureAsItIs(bool makerThrows)
    {
        // Two ways to fail: the maker throws when the noise is asked for, or the resource is there
        // but is no texture. Both must end the same way.
        var f = new ReflectionFixture();
        if (makerThrows)
        {
            f.Runtime.Rendering.Resources.Add(ReflectionAssets.BlueNoise, static () => throw new InvalidOperationException("no noise"));
        }
        else
        {
            f.Runtime.Rendering.Resources.Add(ReflectionAssets.BlueNoise, (object)"not a texture");
        }

        f.Frame();
        // The second of three frames is the one inspected, so the fallback is shown to last beyond
        // the first failed attempt, and the single warning below to hold over all three.
        var lines = f.Frame();
        f.Frame();

        Assert.False(f.Renderer.HasResources);
        Assert.Null(f.Renderer.noise);
        Assert.Contains("copy CameraColor>StackA", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("dispatch", StringComparison.Ordinal));
        var warning = Assert.Single(f.Runtime.Log.Recent, e => e.Contains("Stochastic reflections", StringComparison.Ordinal));
        Assert.Contains(ReflectionAssets.BlueNoise, warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Compares element by element to four decimals, since the same matrix worked out by another
    /// route can differ in its last digits.
    /// </summary>
    private static void AssertClose(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var row = 0; row < 4; row++)
        {
            for (var column = 0; column < 4; column++)
            {
                Assert.Equal(expected[row, column], actual[row, column], 4);
            }
        }
    }
}
