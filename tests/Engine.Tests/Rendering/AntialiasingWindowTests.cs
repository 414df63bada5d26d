/*
 * Renders white-on-black scenes in a real window, once per antialiasing mode, and judges each mode
 * by reading the red channel of the screenshots. The scene builders add a camera carrying the mode
 * under test and an unlit box, and WindowShots then runs the frames and takes the picture. A still
 * slab with a slightly tilted top edge shows how many in-between pixels a mode makes, and a
 * drifting box shows whether old frames linger behind it. The bands and probe points are fixed
 * pixel positions, so they depend on the camera and slab placement set here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;

namespace Engine.Tests.Rendering;

/// <summary>Moves its object along +x by a fixed step every frame.</summary>
public sealed class Drift : Behaviour
{
    public float Step { get; set; } = 0.1f;

    /// <summary>
    /// The step is per frame and not scaled by time, so the distance covered depends on the number
    /// of frames alone.
    /// </summary>
    protected override void OnFrame() => Pose.Position += new Vector3(Step, 0f, 0f);
}

[Collection(SceneWindowCollection.Name)]
public sealed class AntialiasingWindowTests
{
    /// <summary>A white unlit slab whose upper edge runs across the screen at a shallow angle, on black.</summary>
    private static void SlantedEdge(Scene scene, AntialiasingMode mode)
    {
        // Fog would tint the pure black and white that the pixel thresholds rely on.
        scene.Runtime.Rendering.SettingsOf(scene).Fog = false;
        var camera = Camera(scene, mode);
        camera.Pose.Position = new Vector3(0f, 0f, -10f);
        var slab = WhiteBox(scene, new Vector3(40f, 10f, 0.1f));
        // The slab is 10 high and centred at y = -5, so its top edge crosses mid-screen. At 6
        // degrees the edge climbs one pixel about every 9.5 columns (tan 6° is about 0.105), which
        // makes some 92 steps over the 880 columns counted and keeps it inside the rows scanned.
        slab.Pose.SetPositionAndRotation(new Vector3(0f, -5f, 0f), Rotations.Euler(0f, 0f, 6f));
    }

    private static Engine.Rendering.Camera Camera(Scene scene, AntialiasingMode mode)
    {
        var obj = scene.CreateObject("Main Camera");
        obj.Tag = "MainCamera";
        var camera = obj.AddComponent<Engine.Rendering.Camera>();
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = Color.Black;
        obj.AddComponent<PostProcessLayer>().Antialiasing = mode;
        return camera;
    }

    private static SceneObject WhiteBox(Scene scene, Vector3 size)
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, size);
        var obj = scene.CreateObject("White box");
        obj.AddComponent<MeshFilter>().Mesh = builder.Build("White box");
        obj.AddComponent<MeshRenderer>().SharedMaterial = new Material(ShaderKind.Unlit, "White") { Color = Color.White };
        return obj;
    }

    /// <summary>Pixels between black and the slab's white in a band of columns across the edge.</summary>
    private static int Softened(Shot shot)
    {
        var count = 0;
        for (var x = 200; x < 1080; x++)
        {
            for (var y = 200; y < 520; y++)
            {
                var r = shot.R(x, y);
                // Both bounds are exclusive, so 41 to 189 counts as blended. Red alone is enough
                // because the scene holds only greys.
                if (r is > 40 and < 190)
                {
                    count++;
                }
            }
        }

        return count;
    }

    [NeedsDisplayFact]
    public void TheMorphologicalPassSoftensAHardEdgeAndLeavesFlatAreasAlone()
    {
        int hard;
        // The block closes this window before the second one is opened below.
        using (var none = new WindowShots(scene => SlantedEdge(scene, AntialiasingMode.None)))
        {
            none.Frames(2);
            hard = Softened(none.Shoot());
        }

        using var smaa = new WindowShots(scene => SlantedEdge(scene, AntialiasingMode.SubpixelMorphological));
        smaa.Frames(2);
        var shot = smaa.Shoot();
        var soft = Softened(shot);
        Assert.True(hard < 20, $"without anti-aliasing the edge should be hard, {hard} pixels between");
        // Over 880 columns, 400 pixels is fewer than one blended pixel for every two columns.
        Assert.True(soft > 400, $"the morphological pass should blend the edge's steps, only {soft} pixels between");
        Assert.True(shot.R(640, 600) > 200, $"the slab should stay white inside, is {shot.R(640, 600)}");
        Assert.True(shot.R(640, 100) < 10, $"the background should stay black, is {shot.R(640, 100)}");
        Assert.False(smaa.Runtime.Log.Contains("does not compile"));
    }

    [NeedsDisplayFact]
    public void TheTemporalPassConvergesOnAStillScene()
    {
        using var taa = new WindowShots(scene => SlantedEdge(scene, AntialiasingMode.Temporal));
        taa.Frames(60);
        var first = taa.Shoot();
        // A full cycle of the jitter later the picture is the same: the history has settled.
        taa.Frames(TemporalCycle - 1);
        var later = taa.Shoot();
        var soft = Softened(later);
        double difference = 0;
        for (var x = 200; x < 1080; x++)
        {
            for (var y = 200; y < 520; y++)
            {
                difference += Math.Abs(first.R(x, y) - later.R(x, y));
            }
        }

        // These are the width and height of the band scanned above (200 to 1080 by 200 to 520) and
        // must change together with the loops.
        difference /= 880 * 320;
        Assert.True(soft > 400, $"the jittered frames should blend into a soft edge, only {soft} pixels between");
        Assert.True(difference < 0.5, $"a settled picture changes little from one jitter cycle to the next, mean change {difference:0.00}");
        Assert.True(later.R(640, 600) > 200 && later.R(640, 100) < 10, "flat areas keep their colour");
        Assert.False(taa.Runtime.Log.Contains("does not compile"));
    }

    /// <summary>
    /// Both shots must fall on the same jitter offset to be comparable, so this has to equal the
    /// number of offsets the camera steps through.
    /// </summary>
    private const int TemporalCycle = 8;

    [NeedsDisplayFact]
    public void TheTemporalPassDoesNotTrailAMovingBox()
    {
        // Both are assigned inside the scene callback, so they can be read only once the scene has
        // been built.
        Engine.Rendering.Camera camera = null!;
        SceneObject box = null!;
        using var taa = new WindowShots(scene =>
        {
            scene.Runtime.Rendering.SettingsOf(scene).Fog = false;
            camera = Camera(scene, AntialiasingMode.Temporal);
            camera.Pose.Position = new Vector3(0f, 0f, -10f);
            box = WhiteBox(scene, new Vector3(1.5f, 1.5f, 0.1f));
            box.Pose.Position = new Vector3(-5f, 0f, 0f);
            box.AddComponent<Drift>().Step = 0.08f;
        });
        // At 0.08 a frame from x = -5 the box has reached about x = -1, still well inside the
        // picture.
        taa.Frames(50);
        var shot = taa.Shoot();
        var centre = camera.WorldToScreenPoint(box.Pose.Position);
        // 0.75 is half the box's width of 1.5, so the difference of the two projected points is
        // its half width in pixels.
        var halfWidth = camera.WorldToScreenPoint(box.Pose.Position + new Vector3(0.75f, 0f, 0f)).X - centre.X;
        // Screen points count y upwards from the bottom while the shot's rows count down from the
        // top.
        var y = shot.Height - (int)centre.Y;
        var trailing = (int)(centre.X - halfWidth);

        Assert.True(shot.R((int)centre.X, y) > 200, $"the box should be white where it is, is {shot.R((int)centre.X, y)}");
        // Where the box was a few frames ago the background shows again.
        var brightest = 0;
        // The strip ends short of the trailing edge so that the edge's own softened pixels are not
        // taken for a trail.
        for (var x = trailing - 120; x < trailing - 8; x++)
        {
            // The maximum is kept instead of a mean, so a single ghosted pixel is enough to fail.
            brightest = Math.Max(brightest, shot.R(x, y));
        }

        Assert.True(brightest < 25, $"the box leaves a trail behind it: {brightest} behind its trailing edge");
    }
}
