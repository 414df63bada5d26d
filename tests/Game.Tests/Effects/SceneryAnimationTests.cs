/*
 * Checks the moving parts of the scenery: texture videos and scrolls, clouds and sprites that
 * turn, rotators, and values published to shaders. The tests add a component to a bare object,
 * step a headless host and compare the result with what game time or the scene's positions call
 * for. Drawn supplies objects with a mesh and also returns the shared material, which shows
 * whether a component changed that or a copy of its own. Faces compares directions loosely, while
 * Bits compares rotations exactly.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Effects;

namespace Game.Tests.Effects;

public sealed class SceneryAnimationTests
{
    [Fact]
    public void AFourFrameVideoAtTenFramesASecondShowsFrameOneAt095AndFrameZeroAt125()
    {
        var runtime = new Runtime();
        var (renderer, shared) = Drawn(runtime.ActiveScene, "Screen");
        var video = renderer.Object.AddComponent<TextureVideo>();
        var frames = Enumerable.Range(0, 4).Select(i => Texture.Solid(Color.White, $"Frame {i}")).ToList();
        video.frames.AddRange(frames);
        var host = new HeadlessHost(runtime, 0.05f);

        // 19 × 0.05 s = 0.95 s, times 10 frames a second is 9.5, cut to 9, and 9 mod 4 = 1. Six
        // more steps give 1.25 s, then 12.5, 12 and so frame 0. Both times fall mid-frame, clear
        // of rounding at an edge.
        host.RunFrames(19);
        Assert.Equal(0.95, runtime.Time.TimeAsDouble, 4);
        Assert.Same(frames[1], renderer.Material!.MainTexture);
        host.RunFrames(6);
        Assert.Same(frames[0], renderer.Material!.MainTexture);

        // The renderer's own copy changes; others sharing the material keep theirs.
        Assert.Null(shared.MainTexture);
    }

    [Fact]
    public void APannerScrollsWithGameTimeStopsOnItsTriggerAndJumpsAheadWhenRestarted()
    {
        var runtime = new Runtime();
        var (renderer, shared) = Drawn(runtime.ActiveScene, "Water");
        var panner = renderer.Object.AddComponent<UV_Panner>();
        var host = new HeadlessHost(runtime, 0.02f);
        host.Advance(1f);
        var t = (float)runtime.Time.TimeAsDouble;
        Assert.Equal(t * 0.25f, shared.MainTextureOffset.X, 3);
        Assert.Equal(t * 0.25f, shared.MainTextureOffset.Y, 3);

        panner.DoActivateTrigger();
        var stopped = shared.MainTextureOffset;
        host.Advance(2f);
        Assert.Equal(stopped, shared.MainTextureOffset);

        panner.DoActivateTrigger();
        // The offset follows the time itself, not a sum of steps, so the two stopped seconds,
        // worth 2 × 0.25 = 0.5, appear in this one frame. The 0.45 below leaves some slack.
        host.RunFrames(1);
        Assert.Equal((float)runtime.Time.TimeAsDouble * 0.25f, shared.MainTextureOffset.X, 3);
        Assert.True(shared.MainTextureOffset.X - stopped.X > 0.45f, "the scroll jumps to where the time has got to");
    }

    [Fact]
    public void ACloudKeepsItsAimWhileACameraSeesItAndFacesThePlayerAtTheFirstCheckAfter()
    {
        var runtime = new Runtime();
        var scene = runtime.ActiveScene;
        var camera = scene.CreateObject("Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Engine.Rendering.Camera>().FarClip = 2000f;
        var player = scene.CreateObject("Car");
        player.Tag = "Player";
        var (renderer, _) = Drawn(scene, "Cloud", cube: true);
        var cloud = renderer.Object;
        cloud.Pose.Position = new Vector3(0f, 200f, 300f);
        camera.Pose.LookAt(cloud.Pose.Position);
        var aim = cloud.AddComponent<Cloud_Billboard>();
        var host = new HeadlessHost(runtime, 0.02f);
        host.RunFrames(2);
        Assert.True(Faces(cloud, player.Pose.Position));
        Assert.True(aim.IsVisible);

        // Seen from the cloud, the old and new player positions lie about 35 degrees apart (a dot
        // product near 0.82), so the old aim clearly fails Faces.
        player.Pose.Position = new Vector3(250f, 0f, 0f);
        host.Advance(2.5f);
        Assert.False(Faces(cloud, player.Pose.Position));

        // The cloud lies towards +z, so a camera looking along -z loses it. The short step lets
        // the visibility flag drop, and the next second covers the wait for a check.
        camera.Pose.LookAt(new Vector3(0f, 0f, -100f));
        host.Advance(0.1f);
        Assert.False(aim.IsVisible);
        host.Advance(1f);
        Assert.True(Faces(cloud, player.Pose.Position));
    }

    [Fact]
    public void TheWindAndTheImpostorBrightnessArePublishedAsGlobalShaderValues()
    {
        // Two classes share a name, one in the global namespace and one in Game.Effects, and
        // global:: picks the former. They publish different world frequencies with the same bend,
        // and a new runtime per pass keeps the first one's values out of the second.
        foreach (var (broad, frequency) in new[] { (false, 0.047f), (true, 0.03f) })
        {
            var runtime = new Runtime();
            var wind = runtime.ActiveScene.CreateObject("Wind");
            if (broad)
            {
                wind.AddComponent<global::TSP_WindController>().speed = 3f;
            }
            else
            {
                wind.AddComponent<Game.Effects.TSP_WindController>().speed = 3f;
            }

            var exposure = runtime.ActiveScene.CreateObject("Exposure").AddComponent<Imposter_Exposure>();
            exposure.exposure = 0.6f;
            var host = new HeadlessHost(runtime);
            host.RunFrames(1);
            var globals = runtime.Rendering.Globals;
            Assert.Equal((3f, frequency, 0.047f), (globals.GetFloat("WindSpeed"), globals.GetFloat("WorldFrequency"), globals.GetFloat("BendAmount")));
            Assert.Equal(0.6f, globals.GetFloat("ImposterExposure"));

            // A new value shows only once asked for, and the request is used up.
            exposure.exposure = 0.3f;
            host.RunFrames(1);
            Assert.Equal(0.6f, globals.GetFloat("ImposterExposure"));
            exposure.apply = true;
            host.RunFrames(1);
            Assert.Equal(0.3f, globals.GetFloat("ImposterExposure"));
            Assert.False(exposure.apply);
        }
    }

    [Fact]
    public void ARotatorTurnsAboutItsOwnAxesByDirTimesSpeedPerSecond()
    {
        var runtime = new Runtime();
        var rotor = runtime.ActiveScene.CreateObject("Rotor");
        rotor.Pose.LocalRotation = Rotations.Euler(0f, 90f, 0f);
        var spin = rotor.AddComponent<Rotator>();
        spin.dir = new Vector3(0f, 0f, 0.5f);
        var host = new HeadlessHost(runtime, 0.02f);
        host.Advance(1f);
        // Speed is left at its default, so the 50 degrees rest on that being 100: 0.5 × 100 × 1 s.
        // The turn multiplies on the right, which applies it about the rotor's own axes; on the
        // left it would turn about the parent's.
        var expected = Rotations.Euler(0f, 90f, 0f) * Rotations.Euler(0f, 0f, 50f);
        Assert.True(Rotations.Angle(expected, rotor.Pose.LocalRotation) < 0.1f);
    }

    [Fact]
    public void ARotatorTurnsBitForBitAsARotationBuiltEveryFrameWhateverChangesBetweenFrames()
    {
        var runtime = new Runtime();
        var rotor = runtime.ActiveScene.CreateObject("Rotor");
        rotor.Pose.LocalRotation = Rotations.Euler(10f, 20f, 30f);
        var spin = rotor.AddComponent<Rotator>();
        spin.dir = new Vector3(0f, 0f, 1f);
        spin.speed = 45f;
        var host = new HeadlessHost(runtime, 0.02f);
        host.RunFrames(1);
        // The comparison starts from the pose after the first frame, so whatever that frame did is
        // not under test.
        var expected = rotor.Pose.LocalRotation;

        // A steady run, a new speed, a reversed one (its zero axes turn to -0), a new axis, a new frame time.
        var changes = new Action[]
        {
            () => { },
            () => spin.speed = 60f,
            () => spin.speed = -60f,
            () => spin.dir = new Vector3(0.3f, 1f, 0f),
            () => host.FrameTime = 0.015f,
        };
        foreach (var change in changes)
        {
            change();
            for (var frame = 0; frame < 20; frame++)
            {
                host.RunFrames(1);
                // The grouping matters: speed times frame time first, then dir, then a normalise
                // in each frame. Another order could round differently and fail in the last bit.
                expected = Quaternion.Normalize(expected * Rotations.Euler(spin.dir * (spin.speed * runtime.Time.DeltaTime)));
                Assert.Equal(Bits(expected), Bits(rotor.Pose.LocalRotation));
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASpriteTurnsToTheMovingCameraInDrawnFramesAndKeepsItsPlacedTurnHeadless(bool drawn)
    {
        var runtime = DrawingBackend.Runtime(drawn);
        var scene = runtime.ActiveScene;
        var camera = scene.CreateObject("Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Engine.Rendering.Camera>();
        var (renderer, _) = Drawn(scene, "Tree Sprite");
        var sprite = renderer.Object;
        sprite.Pose.SetPositionAndRotation(new Vector3(0f, 0f, 50f), Rotations.Euler(0f, 30f, 0f));
        var placed = sprite.Pose.Rotation;
        sprite.AddComponent<Billboard>();
        var host = new HeadlessHost(runtime, 0.02f);
        foreach (var at in new[] { new Vector3(0f, 2f, 0f), new Vector3(40f, 5f, 60f) })
        {
            camera.Pose.Position = at;
            host.RunFrames(2);
            if (drawn)
            {
                var look = Vector3.Normalize(at - sprite.Pose.Position);
                Assert.True(Vector3.Dot(sprite.Pose.Forward, look) > 0.999f, $"the sprite faces the camera at {at}");
                // The sprite also tilts towards a camera above it: the second position is 5 up and
                // about 41 across, some 7 degrees, which still leaves the dot product near 0.99.
                Assert.True(Vector3.Dot(sprite.Pose.Up, Vector3.UnitY) > 0.95f, "world up stays up");
            }
            else
            {
                Assert.Equal(placed, sprite.Pose.Rotation);
            }
        }
    }

    private static (MeshRenderer Renderer, Material Shared) Drawn(Scene scene, string name, bool cube = false)
    {
        var obj = scene.CreateObject(name);
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(cube ? 40f : 1f));
        obj.AddComponent<MeshFilter>().Mesh = b.Build(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        var shared = new Material(ShaderKind.Lit, name);
        renderer.SharedMaterial = shared;
        return (renderer, shared);
    }

    /// <summary>
    /// Raw bits are compared because == treats 0 and -0 as equal, and a reversed speed turns zero
    /// axes into -0.
    /// </summary>
    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));

    /// <summary>
    /// A dot product above 0.999 allows an error of about 2.5 degrees. The target must not be at
    /// the object's own position, where the normalised direction is not a number and the result is
    /// false.
    /// </summary>
    private static bool Faces(SceneObject obj, Vector3 target) =>
        Vector3.Dot(obj.Pose.Forward, Vector3.Normalize(target - obj.Pose.Position)) > 0.999f;
}
