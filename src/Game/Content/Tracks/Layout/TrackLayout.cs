using Engine.Core;
using Game.Content.Tracks.Geometry;

namespace Game.Content.Tracks.Layout;

/// <summary>
/// Where the race pieces of a track go: the centreline, the checkpoint ring (entry 0 on the
/// start/finish line), the racing line for the AI, speed zones before tight corners, the chain of
/// wrong-way blockers and the starting grid. Everything is in world space, in driving order.
/// </summary>
public sealed class TrackLayout
{
    public required TrackDefinition Definition { get; init; }

    public required Centreline Centreline { get; init; }

    /// <summary>Run-off width actually left on each side of every centreline sample (narrower inside tight corners).</summary>
    public required TrackEdges Edges { get; init; }

    public IReadOnlyList<CentrelineSample> Samples => Centreline.Samples;

    public float Length => Centreline.Length;

    /// <summary>Trigger boxes across the track from barrier to barrier, evenly spaced; entry 0 sits on the start/finish line.</summary>
    public required IReadOnlyList<TrackVolume> Checkpoints { get; init; }

    /// <summary>Racing-line points every 10-15 m, a closed loop starting just past the start/finish line.</summary>
    public required IReadOnlyList<System.Numerics.Vector3> Waypoints { get; init; }

    public required IReadOnlyList<SpeedZone> SpeedZones { get; init; }

    /// <summary>Wall boxes across the track, in driving order; the first stands a little past the start line.</summary>
    public required IReadOnlyList<TrackVolume> WrongWayBlockers { get; init; }

    /// <summary>Grid slots on the road surface behind checkpoint 0, pole first, two staggered columns, facing the race direction.</summary>
    public required IReadOnlyList<TrackPose> GridSlots { get; init; }

    /// <summary>Points beside the track, raised and outside the barriers, looking at the apexes of the tightest corners: places for track cameras.</summary>
    public required IReadOnlyList<TrackPose> CameraSpots { get; init; }

    /// <summary>The track's root object once built into a scene; null for a layout computed alone.</summary>
    public SceneObject? Root { get; internal set; }
}
