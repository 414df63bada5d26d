namespace Game.Content.Tracks;

/// <summary>
/// A track as data: its closed loop of control points in driving order (the start/finish line
/// sits at the first point), its light and scenery, and how it is offered in the level list.
/// </summary>
public sealed record TrackDefinition
{
    /// <summary>Name of the scene that races on this track, e.g. "Race_Track_1".</summary>
    public required string SceneName { get; init; }

    public required string DisplayName { get; init; }

    /// <summary>Price in score; 0 for a track that is open from the start.</summary>
    public int Price { get; init; }

    public required IReadOnlyList<TrackControlPoint> ControlPoints { get; init; }

    public TrackEnvironment Environment { get; init; } = new();

    public TrackScenery Scenery { get; init; } = new();

    /// <summary>Width of the grass or gravel strip between road edge and barrier, metres.</summary>
    public float RunoffWidth { get; init; } = 8f;

    public float BarrierHeight { get; init; } = 1.1f;

    /// <summary>Height of the flat ground around the track.</summary>
    public float GroundHeight { get; init; } = -0.4f;
}
