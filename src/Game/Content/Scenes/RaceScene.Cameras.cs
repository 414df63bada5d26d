/*
 * Creates the race's four switchable cameras, the points for the trackside camera and the
 * post-processing volume. BuildCameras makes each camera through RaceCamera, leaves only the main
 * one active and hands all four to CameraSwitch. BuildTrackCameraPoints fills the
 * Track_Camera_Manager list, corner spots first and then roadside points, so the list isn't in
 * road order.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering.PostProcessing;
using Game.Camera;
using Game.Common;
using Game.Content.Tracks.Layout;

namespace Game.Content.Scenes;

public static partial class RaceScene
{
    public const string OrbitCameraName = "Orbit Camera";
    public const string HoodCameraName = "Hood Camera";
    public const string TrackCameraName = "Track Camera";

    /// <summary>Distance between two trackside camera points along the road.</summary>
    public const float TrackCameraSpacing = 160f;

    /// <summary>
    /// The cameras C cycles: the chase camera on "Main Camera", the orbit chase camera, a bonnet camera
    /// and trackside cameras. Chase cameras sit on a child of their rig so the shake can roll them.
    /// </summary>
    private static void BuildCameras(Scene scene, TrackLayout layout)
    {
        var slot = layout.GridSlots[0];
        // Ten units behind and four above the first grid slot, turned with the slot so it stays
        // behind on any heading. The layout must have at least one slot.
        var behind = slot.Position + Vector3.Transform(new Vector3(0f, 4f, -10f), slot.Rotation);

        var followRig = scene.CreateObject("Follow Rig");
        followRig.Pose.Position = behind;
        followRig.AddComponent<SmoothFollow>();
        var main = RaceCamera(scene, followRig, CameraSwitch.MainCameraName);
        main.Tag = Tags.MainCamera;
        main.AddComponent<Shake_Utility>();

        var orbitRig = scene.CreateObject("Orbit Rig");
        orbitRig.Pose.Position = behind;
        orbitRig.AddComponent<SmoothFollow2>();
        var orbit = RaceCamera(scene, orbitRig, OrbitCameraName);

        var hood = RaceCamera(scene, null, HoodCameraName);
        hood.AddComponent<HoodCameraView>();
        // Overrides the 55 degrees set by RaceCamera, which has also added the component, so the
        // lookup can't be null.
        hood.GetComponent<Engine.Rendering.Camera>()!.FieldOfView = 65f;

        BuildTrackCameraPoints(scene, layout);
        var track = RaceCamera(scene, null, TrackCameraName);
        track.AddComponent<TrackCameraView>();

        // RaceCamera gives each object a Camera and an AudioListener; with the others inactive,
        // one view and one listener remain at the start.
        foreach (var other in new[] { orbit, hood, track })
        {
            other.SetActive(false);
        }

        var profile = new PostProcessProfile();
        scene.CreateObject("Post Processing").AddComponent<PostProcessVolume>().Profile = profile;

        var switcher = scene.CreateObject("Cameras").AddComponent<CameraSwitch>();
        // Main comes first, matching the camera left active above; the array order is the order of
        // switching.
        switcher.cameras = [main, orbit, hood, track];
    }

    /// <summary>
    /// A null rig creates the camera without a parent, as for the hood and track views.
    /// </summary>
    private static SceneObject RaceCamera(Scene scene, SceneObject? rig, string name)
    {
        var obj = scene.CreateObject(name, rig);
        var camera = obj.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 1500f;
        obj.AddComponent<AudioListener>();
        obj.AddComponent<PostProcessLayer>();
        return obj;
    }

    /// <summary>
    /// Trackside points: the layout's spots outside the tightest corners, and between them one beside the road
    /// every <see cref="TrackCameraSpacing"/> metres, alternating sides.
    /// </summary>
    private static void BuildTrackCameraPoints(Scene scene, TrackLayout layout)
    {
        var manager = scene.CreateObject("Track Cameras").AddComponent<Track_Camera_Manager>();
        foreach (var spot in layout.CameraSpots)
        {
            var point = scene.CreateObject("Corner Camera " + manager.cameraList.Count, manager.Object);
            point.Pose.SetPositionAndRotation(spot.Position, spot.Rotation);
            manager.cameraList.Add(point);
        }

        var samples = layout.Samples;
        // Distance along the road at which the next point is due: 20, 180, 340 and so on. The
        // samples must be ordered by rising Distance.
        var next = 20f;
        var side = 1f;
        for (var i = 0; i < samples.Count; i++)
        {
            var s = samples[i];
            if (s.Distance < next)
            {
                continue;
            }

            var point = scene.CreateObject("Track Camera " + manager.cameraList.Count, manager.Object);
            // Stands 7 beyond the road's edge and 5 up: on a road 12 wide that is 13 from the
            // centre line. No rotation is set, unlike for the corner spots.
            point.Pose.Position = s.Position + (s.FlatRight * side * ((s.Width * 0.5f) + 7f)) + new Vector3(0f, 5f, 0f);
            manager.cameraList.Add(point);
            side = -side;
            // Advances from the planned distance and not from the sample's, so small overshoots
            // don't add up.
            next += TrackCameraSpacing;
        }
    }
}
