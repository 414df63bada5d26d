using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Showcase;

namespace Engine.Tests.Rendering;

[Collection(SceneWindowCollection.Name)]
public sealed class DeferredLightingWindowTests
{
    /// <summary>
    /// The orientation scene with everything the lighting pass must agree on: soft sun shadows, a point
    /// and a spot light, linear fog, a glossy highlight, an emissive and an unlit surface.
    /// </summary>
    private static void Build(Scene scene, RenderingPath path)
    {
        RenderCheckScene.Build(scene);
        var settings = scene.Runtime.Rendering.SettingsOf(scene);
        settings.Fog = true;
        settings.FogMode = FogMode.Linear;
        settings.FogStart = 6f;
        settings.FogEnd = 30f;
        settings.FogColor = new Color(0.5f, 0.55f, 0.6f);
        scene.FindFirst<Camera>()!.RenderingPath = path;

        var point = scene.CreateObject("Lamp").AddComponent<Light>();
        point.Type = LightType.Point;
        point.Color = new Color(1f, 0.6f, 0.2f);
        point.Intensity = 2f;
        point.Range = 5f;
        point.Pose.Position = new Vector3(-1.5f, 1.2f, -2f);

        var spot = scene.CreateObject("Spot").AddComponent<Light>();
        spot.Type = LightType.Spot;
        spot.Color = new Color(0.3f, 0.5f, 1f);
        spot.Intensity = 3f;
        spot.Range = 8f;
        spot.SpotAngle = 40f;
        spot.Pose.Position = new Vector3(1.5f, 4f, -3f);
        spot.Pose.Rotation = Rotations.Euler(90f, 0f, 0f);

        var floor = scene.Find("Floor")!.GetComponent<MeshRenderer>()!;
        floor.SharedMaterial!.Glossiness = 0.8f;
        floor.SharedMaterial.Specular = 0.7f;
        var ball = scene.Find("Up")!.GetComponent<MeshRenderer>()!;
        ball.SharedMaterial!.EmissionColor = new Color(0f, 0.3f, 0f);

        var sign = new MeshBuilder();
        sign.AddBox(Vector3.Zero, new Vector3(1f, 1f, 0.2f));
        var obj = scene.CreateObject("Sign");
        obj.Pose.Position = new Vector3(0f, 0.5f, 2f);
        obj.AddComponent<MeshFilter>().Mesh = sign.Build("Sign");
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Unlit, "Sign") { Color = new Color(0.9f, 0.8f, 0.1f) };
    }

    private static Shot Shoot(RenderingPath path, out RenderingPath actual)
    {
        using var window = new WindowShots(scene => Build(scene, path));
        window.Frames(3);
        actual = window.Runtime.Rendering.MainCamera!.ActualRenderingPath;
        return window.Shoot();
    }

    [NeedsDisplayFact]
    public void TheDeferredPictureMatchesTheForwardOneForOpaqueLitSurfaces()
    {
        var forward = Shoot(RenderingPath.Forward, out _);
        var deferred = Shoot(RenderingPath.Deferred, out var actual);
        Assert.Equal(RenderingPath.Deferred, actual);

        // Lit, not just emission: the red cube, the lamp-lit floor and the unlit sign read as in forward.
        var cube = deferred.At(875, 420);
        Assert.True(cube.R > 150 && cube.G < 80, $"the red cube should be lit red, is {cube}");

        var worst = 0;
        var over = 0;
        long total = 0;
        for (var y = 0; y < forward.Height; y++)
        {
            for (var x = 0; x < forward.Width; x++)
            {
                var a = forward.At(x, y);
                var b = deferred.At(x, y);
                var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                worst = Math.Max(worst, d);
                total += d;
                if (d > 3)
                {
                    over++;
                }
            }
        }

        var pixels = forward.Width * forward.Height;
        var mean = (double)total / pixels;
        // Albedo and specular pass through 8-bit targets and positions come back from the depth
        // buffer, so a channel may differ by a step or two; a shadow's edge may move by a pixel.
        Assert.True(mean < 0.5, $"mean difference {mean:F3} of 255 (worst {worst}, {over} pixels over 3)");
        Assert.True(over < pixels / 500, $"{over} of {pixels} pixels differ by more than 3 of 255 (worst {worst}, mean {mean:F3})");
    }
}
