using System.Numerics;
using Engine.Hosting;
using Engine.UI;
using Game.Race;
using Game.Tests.Effects;

namespace Game.Tests.Race;

/// <summary>The floating place markers: placed over their cars every drawn frame, left as they were when nothing draws unless asked for.</summary>
public sealed class PlaceMarkerLayerTests
{
    // placedOnRequest: headless, the markers are placed by asking for it after the frames.
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void MarkersFollowTheirCarsOnScreenInDrawnFramesOrOnRequest(bool drawn, bool placedOnRequest)
    {
        var runtime = DrawingBackend.Runtime(drawn);
        var scene = runtime.ActiveScene;
        var eye = scene.CreateObject("Main Camera");
        eye.AddComponent<Engine.Rendering.Camera>();
        var layer = scene.CreateCanvas("Markers").Object.AddComponent<PlaceMarkerLayer>();

        // One car in front of the camera, one behind it, one beyond the far limit.
        var ahead = scene.CreateObject("Ahead");
        ahead.Pose.Position = new Vector3(0f, 0f, 20f);
        var behind = scene.CreateObject("Behind");
        behind.Pose.Position = new Vector3(0f, 0f, -20f);
        var far = scene.CreateObject("Far");
        far.Pose.Position = new Vector3(0f, 0f, layer.maxDistance + 50f);
        var groups = new[] { ahead, behind, far }.Select(car =>
        {
            var group = layer.Object.CreateWidget("Markers " + car.Name);
            group.Object.Pose.LocalScale = new Vector3(7f, 7f, 7f);
            layer.Track(car, group);
            return group;
        }).ToArray();

        new HeadlessHost(runtime).RunFrames(3);
        if (placedOnRequest)
        {
            layer.PlaceMarkers();
        }

        if (!drawn && !placedOnRequest)
        {
            Assert.All(groups, g => Assert.Equal(new Vector3(7f, 7f, 7f), g.Object.Pose.LocalScale));
            return;
        }

        // 20 m away the marker shrinks to 14 / 20 of its full size; the other two are hidden.
        var size = layer.fullSizeDistance / 20f;
        Assert.Equal(new Vector3(size, size, 1f), groups[0].Object.Pose.LocalScale);
        Assert.True(groups[0].AnchoredPosition.X > 0f && groups[0].AnchoredPosition.Y > 0f, $"on screen at {groups[0].AnchoredPosition}");
        Assert.Equal(Vector3.Zero, groups[1].Object.Pose.LocalScale);
        Assert.Equal(Vector3.Zero, groups[2].Object.Pose.LocalScale);
    }
}
