/*
 * Checks which renderers each camera takes in, and how world points, screen pixels and render
 * sizes map onto each other. Each scene test places cameras and boxes in a RenderFixture, steps it
 * with Frames, and then reads the visibility flags, views and statistics. A moved camera or
 * changed setting is judged only after another Frames call. The expected numbers assume a 1280 by
 * 720 screen and a default far clip somewhere between 150 and 1200.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class CullingTests
{
    [Fact]
    public void RenderersInFrontAreVisibleAndThoseBehindOrHiddenAreNot()
    {
        var f = new RenderFixture();
        f.AddCamera(Vector3.Zero, new Vector3(0f, 0f, 10f));
        var ahead = f.AddBox("Ahead", new Vector3(0f, 0f, 10f));
        var behind = f.AddBox("Behind", new Vector3(0f, 0f, -10f));
        // This box stands within the view, so deactivating its object is the only thing that can
        // hide it.
        var off = f.AddBox("Off", new Vector3(0f, 0f, 12f));
        var tooFar = f.AddBox("Past far clip", new Vector3(0f, 0f, 1200f));
        off.Object.SetActive(false);
        f.Frames(1);
        Assert.True(ahead.IsVisible);
        Assert.False(behind.IsVisible);
        Assert.False(off.IsVisible);
        Assert.False(tooFar.IsVisible);
        Assert.Single(f.World.Views);
        // The total has to agree with the single flags: only the box ahead counts.
        Assert.Equal(1, f.World.Stats.VisibleRenderers);
    }

    [Fact]
    public void LayerCullDistancesHideOnlyTheirLayerAndZeroMeansTheFarClip()
    {
        var f = new RenderFixture();
        var camera = f.AddCamera(Vector3.Zero, new Vector3(0f, 0f, 10f));
        var distances = new float[32];
        // The index is the layer number. The other entries stay at zero, which makes those layers
        // fall back to the camera's far clip.
        distances[9] = 100f;
        camera.LayerCullDistances = distances;
        var nearScenery = f.AddBox("Near scenery", new Vector3(0f, 0f, 90f), layer: 9);
        var farScenery = f.AddBox("Far scenery", new Vector3(0f, 0f, 150f), layer: 9);
        // It stands at the same point as the far scenery but on layer 0, so only the layer's
        // distance can tell the two apart.
        var farRoad = f.AddBox("Far road", new Vector3(0f, 0f, 150f), layer: 0);
        f.Frames(1);
        Assert.True(nearScenery.IsVisible);
        Assert.False(farScenery.IsVisible);
        Assert.True(farRoad.IsVisible);
        Assert.Equal(100f, camera.CullDistanceOf(9));
        Assert.Equal(camera.FarClip, camera.CullDistanceOf(0));

        // The road has no distance of its own, so at 150 it disappears once the far clip drops to
        // 120.
        camera.FarClip = 120f;
        f.Frames(1);
        Assert.False(farRoad.IsVisible);

        // Spherical distances also count how far to the side a box is, not only how far ahead.
        camera.FarClip = 1000f;
        // Its depth of 80 is under the limit of 100, but its straight distance is sqrt(70² + 80²),
        // about 106. It is therefore seen while depth is measured and hidden once the distance is
        // spherical.
        var wide = f.AddBox("Wide scenery", new Vector3(70f, 0f, 80f), layer: 9);
        f.Frames(1);
        Assert.True(wide.IsVisible);
        camera.LayerCullSpherical = true;
        f.Frames(1);
        Assert.False(wide.IsVisible);
        Assert.True(nearScenery.IsVisible);
    }

    [Fact]
    public void CullingMaskAndDisabledCamerasDecideWhatIsSeen()
    {
        var f = new RenderFixture();
        var camera = f.AddCamera(Vector3.Zero, new Vector3(0f, 0f, 10f));
        var car = f.AddBox("Car", new Vector3(0f, 0f, 10f), layer: 8);
        // Clears bit 8 alone, so every layer but the car's is still drawn; -1 below sets all the
        // bits again.
        camera.CullingMask = ~(1 << 8);
        f.Frames(1);
        Assert.False(car.IsVisible);

        camera.CullingMask = -1;
        // The second camera stands beyond the car and looks away from it, so with the first one
        // disabled nobody sees the car until this one is turned round.
        var other = f.AddCamera(new Vector3(0f, 0f, 40f), new Vector3(0f, 0f, 100f), tag: "Untagged");
        camera.Enabled = false;
        f.Frames(1);
        Assert.False(car.IsVisible);
        other.Pose.LookAt(Vector3.Zero);
        f.Frames(1);
        Assert.True(car.IsVisible);
        // The remaining enabled camera is tagged "Untagged", so it does not stand in as the main
        // camera.
        Assert.Null(f.World.MainCamera);
    }

    [Fact]
    public void OneRenderersVisibilityReadAloneAgreesWithCullingThemAll()
    {
        // Headless, a read of one renderer's visibility culls that renderer only.
        var alone = Scene();
        // Both fixtures are built alike and get the same turns; they differ only in how visibility
        // is read afterwards.
        var all = Scene();
        foreach (var turn in new[] { new Vector3(0f, 0f, 10f), new Vector3(10f, 0f, 0f), new Vector3(0f, 0f, -10f) })
        {
            foreach (var f in new[] { alone.Fixture, all.Fixture })
            {
                f.World.Cameras[0].Pose.LookAt(turn);
                f.Frames(1);
            }

            // The value is thrown away on purpose: reading the total makes this fixture cull all
            // its renderers before the flags are compared.
            _ = all.Fixture.World.Stats.VisibleRenderers;
            foreach (var (name, renderer) in alone.Boxes)
            {
                Assert.True(all.Boxes[name].IsVisible == renderer.IsVisible, $"{name} looking at {turn}");
            }

            // Compared after the single reads, so it also shows that those reads do not upset the
            // per-view lists of the other fixture.
            Assert.Equal(all.Fixture.World.Views.Select(v => v.Visible.Count), alone.Fixture.World.Views.Select(v => v.Visible.Count));
        }

        // Builds a scene in which each box is named after the one condition it covers, so that a
        // failure message tells which rule the two ways of culling disagree on.
        static (RenderFixture Fixture, Dictionary<string, MeshRenderer> Boxes) Scene()
        {
            var f = new RenderFixture();
            var camera = f.AddCamera(Vector3.Zero, new Vector3(0f, 0f, 10f));
            var distances = new float[32];
            // The box on layer 9 stands at 30, past this limit but well inside the far clip.
            distances[9] = 20f;
            camera.LayerCullDistances = distances;
            camera.CullingMask = ~(1 << 8);
            // This camera is not turned with the first one, so the box at z = 80 stays in a view
            // even while the first camera looks elsewhere.
            f.AddCamera(new Vector3(0f, 0f, 40f), new Vector3(0f, 0f, 100f), tag: "Untagged");
            var boxes = new Dictionary<string, MeshRenderer>
            {
                ["ahead"] = f.AddBox("ahead", new Vector3(0f, 0f, 10f)),
                ["right"] = f.AddBox("right", new Vector3(10f, 0f, 0f)),
                ["behind"] = f.AddBox("behind", new Vector3(0f, 0f, -10f)),
                ["masked layer"] = f.AddBox("masked layer", new Vector3(0f, 0f, 10f), layer: 8),
                ["past its layer's distance"] = f.AddBox("past its layer's distance", new Vector3(0f, 0f, 30f), layer: 9),
                ["seen by the second camera"] = f.AddBox("seen by the second camera", new Vector3(0f, 0f, 80f)),
                ["disabled"] = f.AddBox("disabled", new Vector3(0f, 0f, 12f)),
                ["without a mesh"] = f.AddBox("without a mesh", new Vector3(0f, 0f, 14f)),
            };
            boxes["disabled"].Enabled = false;
            boxes["without a mesh"].Object.GetComponent<MeshFilter>()!.Mesh = null;
            return (f, boxes);
        }
    }

    [Fact]
    public void VisibilityEventsFireOnChangesOnly()
    {
        var f = new RenderFixture();
        var camera = f.AddCamera(Vector3.Zero, new Vector3(0f, 0f, 10f));
        var cloud = f.AddBox("Cloud", new Vector3(0f, 0f, 10f));
        var became = 0;
        var left = 0;
        // The handlers are attached before the first frame, so the change from unseen to seen is
        // counted too.
        cloud.BecameVisible += _ => became++;
        cloud.BecameInvisible += _ => left++;
        // Three frames pass in each direction, and the two that change nothing must not raise an
        // event again.
        f.Frames(3);
        camera.Pose.LookAt(new Vector3(0f, 0f, -10f));
        f.Frames(3);
        Assert.Equal(1, became);
        Assert.Equal(1, left);
        Assert.False(cloud.IsVisible);
    }

    [Fact]
    public void AListenerThatJoinsLateStartsFromTheLastFramesVisibility()
    {
        // Headless and unwatched, the renderers are culled only when asked; a new listener must
        // still see the change from the frame before it subscribed.
        var f = new RenderFixture();
        var camera = f.AddCamera(Vector3.Zero, new Vector3(0f, 0f, 10f));
        var cloud = f.AddBox("Cloud", new Vector3(0f, 0f, 10f));
        f.Frames(1);
        Assert.True(cloud.IsVisible);

        camera.Pose.LookAt(new Vector3(0f, 0f, -10f));
        // Nobody reads visibility after this frame. Without catching up at the subscription below,
        // the last known state would still be the visible one read above, and the return into view
        // would not look like a change.
        f.Frames(1);
        var became = 0;
        cloud.BecameVisible += _ => became++;
        camera.Pose.LookAt(new Vector3(0f, 0f, 10f));
        f.Frames(1);
        Assert.Equal(1, became);
        Assert.Equal(1, f.World.Stats.VisibleRenderers);
        Assert.Same(cloud, Assert.Single(f.World.Views[0].Visible));
    }

    [Fact]
    public void ScreenPointsPutTheRightOfTheCameraOnTheRightOfTheScreen()
    {
        var f = new RenderFixture();
        var camera = f.AddCamera(Vector3.Zero, new Vector3(0f, 0f, 10f));
        // The middle of a 1280 by 720 screen is (640, 360), and Z holds the depth in front of the
        // camera, here 10.
        var centre = camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f));
        var right = camera.WorldToScreenPoint(new Vector3(2f, 0f, 10f));
        var up = camera.WorldToScreenPoint(new Vector3(0f, 2f, 10f));
        Assert.Equal(640f, centre.X, 2);
        Assert.Equal(360f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(right.X > 640f);
        Assert.True(up.Y > 360f);

        var (origin, direction) = camera.ScreenPointToRay(new Vector2(right.X, right.Y));
        // The camera sits at the origin looking along +z, so scaling the direction by 10 /
        // direction.Z ends the ray at depth 10, where the projected point came from.
        var back = origin + (direction * (10f / direction.Z));
        Assert.Equal(2f, back.X, 2);

        // A projection taken for many points keeps the camera as it stood.
        var taken = camera.ScreenProjection();
        camera.Pose.LookAt(new Vector3(10f, 0f, 10f));
        Assert.Equal(centre, taken.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
        // The camera itself now looks 45 degrees to the right, so the same point moves left of the
        // centre, while the projection taken before the turn still gives the old place.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f)).X < 600f);
    }

    [Theory]
    [InlineData(640, 360, 1280, 720, 640, 360)] // the window's shape: the size as set
    [InlineData(1680, 756, 2400, 1080, 1680, 756)]
    [InlineData(640, 360, 800, 600, 554, 416)] // another shape: as many pixels, in the window's shape
    [InlineData(640, 360, 1080, 1920, 360, 640)]
    [InlineData(2400, 1080, 1280, 720, 1280, 720)] // never more pixels than the window has
    [InlineData(0, 0, 1600, 900, 1600, 900)] // none set: the window's own
    public void TheRenderResolutionIsFittedToTheWindowWithoutStretching(int width, int height, int windowWidth, int windowHeight, int expectedWidth, int expectedHeight)
    {
        // For 640 by 360 in an 800 by 600 window, the 230400 pixels are kept at a 4 : 3 shape: the
        // height is sqrt(230400 * 3 / 4), about 415.7 and rounded to 416, and the width is about
        // 554.3, rounded to 554.
        Assert.Equal((expectedWidth, expectedHeight), RenderWorld.FittedResolution(width, height, windowWidth, windowHeight));
    }

    [Fact]
    public void QualityResolutionSetsTheRenderSizeAndSettingsBelongToEachScene()
    {
        var f = new RenderFixture();
        var camera = f.AddCamera(Vector3.Zero, Vector3.UnitZ);
        // With no resolution set on the quality settings, the camera renders at the screen's own
        // size.
        Assert.Equal((1280, 720), f.World.RenderSize(camera));
        f.World.Quality.SetResolution(640, 360);
        Assert.Equal((640, 360), f.World.RenderSize(camera));

        // The check after the load tells something only while 55 differs from the default FogEnd.
        f.World.Settings.FogEnd = 55f;
        f.Runtime.Scenes.Add("Next", _ => { });
        f.Runtime.LoadScene("Next");
        Assert.Equal(new RenderSettings().FogEnd, f.World.Settings.FogEnd);
    }
}
