using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.AI;
using Game.Common;
using Game.Content.Tracks.Layout;
using Game.Race;

namespace Game.Content.Scenes;

public static partial class RaceScene
{
    public const string PathName = "Path_1";

    /// <summary>Height above the grid slot at which a car is dropped onto its wheels.</summary>
    public const float DropHeight = 0.6f;

    /// <summary>The race's marks on the track: checkpoints, racing line, speed zones, blockers and grid.</summary>
    internal sealed record Course(Checkpoint_Manager Checkpoints, Waypoint_System Path, WrongWay_Manager Blockers, SceneObject[] Grid);

    private static Course BuildCourse(Scene scene, TrackLayout layout, int cars)
    {
        var checkpoints = BuildCheckpoints(scene, layout);
        var path = BuildPath(scene, layout);
        BuildSpeedZones(scene, layout);
        var blockers = BuildBlockers(scene, layout);
        var grid = BuildGrid(scene, layout, cars);
        return new Course(checkpoints, path, blockers, grid);
    }

    private static Checkpoint_Manager BuildCheckpoints(Scene scene, TrackLayout layout)
    {
        var root = scene.CreateObject("Checkpoints");
        var manager = root.AddComponent<Checkpoint_Manager>();
        for (var i = 0; i < layout.Checkpoints.Count; i++)
        {
            var volume = layout.Checkpoints[i];
            var checkpoint = Volume(root, "Checkpoint " + i, volume, trigger: true);
            checkpoint.AddComponent<Checkpoint_Trigger>().currentCheckpoint = i;
            manager.checkpoints.Add(checkpoint);
        }

        manager.totalCheckpoints = manager.checkpoints.Count;
        return manager;
    }

    private static Waypoint_System BuildPath(Scene scene, TrackLayout layout)
    {
        var root = scene.CreateObject(PathName);
        var path = root.AddComponent<Waypoint_System>();
        foreach (var point in layout.Waypoints)
        {
            scene.CreateObject("Waypoint", root).Pose.Position = point;
        }

        path.Rebuild();
        return path;
    }

    private static void BuildSpeedZones(Scene scene, TrackLayout layout)
    {
        var root = scene.CreateObject("Speed Zones");
        for (var i = 0; i < layout.SpeedZones.Count; i++)
        {
            var zone = layout.SpeedZones[i];
            var limiter = Volume(root, "Speed Zone " + i, zone.Volume, trigger: true).AddComponent<Speed_Limiter>();
            limiter.racerSpeed = zone.SpeedLimit;
            limiter.playerSpeed = zone.SpeedLimit;
        }

        BuildRacerApproaches(root, layout);
    }

    /// <summary>How fast an AI car sheds speed with its throttle held open and only the extra drag above its top speed.</summary>
    public const float RacerDeceleration = 4f;

    /// <summary>Length of one box of a racers' approach zone; short boxes follow the road's bends.</summary>
    public const float ApproachStep = 15f;

    /// <summary>
    /// AI cars keep their throttle open and slow only by drag, so they need a longer run-in than a braking
    /// player: before each corner a racers-only zone (no player tag) holds the corner's speed from far
    /// enough out that a car arriving at 45 m/s is down to it by the apex.
    /// </summary>
    private static void BuildRacerApproaches(SceneObject root, TrackLayout layout)
    {
        var line = layout.Centreline;
        var zones = layout.SpeedZones;
        for (var i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            var limit = zone.SpeedLimit / 2.2369363f;
            var approach = Math.Clamp(((45f * 45f) - (limit * limit)) / (2f * RacerDeceleration), 30f, 220f);
            var from = zone.ApexDistance - approach;
            var before = i > 0 ? zones[i - 1].ApexDistance : zones[^1].ApexDistance;
            var gap = Engine.Mathematics.Mathf.Repeat(zone.ApexDistance - before, line.Length);
            if (zones.Count > 1 && gap - 5f < approach)
            {
                from = zone.ApexDistance - MathF.Max(10f, gap - 5f);
            }

            for (var d = from; d < zone.ApexDistance; d += ApproachStep)
            {
                var length = MathF.Min(ApproachStep, zone.ApexDistance - d);
                // From barrier to barrier: a car run wide onto the grass is held too. On a bend the boxes
                // overlap more, so that no gap opens between them at the outside wall.
                var index = line.IndexAt(d + (length * 0.5f));
                var s = line[index];
                var left = layout.Edges.LeftBarrier(line, index);
                var right = layout.Edges.RightBarrier(line, index);
                var bend = MathF.Abs(s.Curvature) * MathF.Max(-left, right) * length;
                var volume = new TrackVolume(
                    s.Position + (s.FlatRight * ((left + right) * 0.5f)) + new Vector3(0f, 2f, 0f),
                    Engine.Mathematics.Rotations.LookRotation(s.FlatForward),
                    new Vector3(right - left + 1f, 9f, length + 2f + bend));
                var limiter = Volume(root, "Racer Approach " + i, volume, trigger: true).AddComponent<Speed_Limiter>();
                limiter.PlayerTag = string.Empty;
                limiter.racerSpeed = zone.SpeedLimit;
            }
        }
    }

    private static WrongWay_Manager BuildBlockers(Scene scene, TrackLayout layout)
    {
        var root = scene.CreateObject("Wrong Way Blockers");
        var manager = root.AddComponent<WrongWay_Manager>();
        var wall = new Material(ShaderKind.Unlit, "Wrong Way Wall")
        {
            Color = new Color(1f, 0.1f, 0.05f, 0.35f),
            Blend = BlendMode.Transparent,
            DoubleSided = true,
        };
        for (var i = 0; i < layout.WrongWayBlockers.Count; i++)
        {
            var volume = layout.WrongWayBlockers[i];
            var blocker = scene.CreateObject("Blocker " + i, root);
            blocker.Layer = Layers.IgnoreRaycast;
            blocker.Pose.SetPositionAndRotation(volume.Position, volume.Rotation);
            var collider = blocker.AddComponent<BoxCollider>();
            collider.Size = volume.Size;
            collider.IsTrigger = true;

            // The wall is drawn on the blocker itself: every object below the chain is a blocker.
            var mesh = new MeshBuilder();
            mesh.AddBox(Vector3.Zero, volume.Size);
            blocker.AddComponent<MeshFilter>().Mesh = mesh.Build("Blocker " + i);
            var renderer = blocker.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = wall;
            renderer.CastShadows = false;
            blocker.AddComponent<WrongWay_Trigger>();
        }

        return manager;
    }

    /// <summary>
    /// The grid on the painted slots, pole first. Sides alternate, so the car ahead in the same column
    /// leaves a gap longer than a car and the sensors see clear road at the start.
    /// </summary>
    private static SceneObject[] BuildGrid(Scene scene, TrackLayout layout, int cars)
    {
        var root = scene.CreateObject("Grid");
        var count = Math.Min(cars, layout.GridSlots.Count);
        if (count < cars)
        {
            scene.Runtime.Log.Warning($"Race: the track has {layout.GridSlots.Count} grid slots; racing {count} cars, not {cars}.");
        }

        var slots = new SceneObject[count];
        for (var i = 0; i < count; i++)
        {
            var pose = layout.GridSlots[i];
            var slot = scene.CreateObject("Slot " + i, root);
            slot.Pose.SetPositionAndRotation(pose.Position + new Vector3(0f, DropHeight, 0f), pose.Rotation);
            slots[i] = slot;
        }

        return slots;
    }

    /// <summary>A box volume with the layout's pose and size; triggers sit on the layer rays ignore.</summary>
    private static SceneObject Volume(SceneObject parent, string name, TrackVolume volume, bool trigger)
    {
        var obj = parent.Scene.CreateObject(name, parent);
        obj.Pose.SetPositionAndRotation(volume.Position, volume.Rotation);
        if (trigger)
        {
            obj.Layer = Layers.IgnoreRaycast;
        }

        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = volume.Size;
        collider.IsTrigger = trigger;
        return obj;
    }
}
