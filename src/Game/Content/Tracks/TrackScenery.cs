using System.Numerics;

namespace Game.Content.Tracks;

/// <summary>What stands around a track. Counts are targets: items that would sit on the road are skipped.</summary>
public sealed record TrackScenery
{
    /// <summary>Seed of every random placement, so a track looks the same each time.</summary>
    public int Seed { get; init; } = 1;

    public TreeKind Trees { get; init; } = TreeKind.Broadleaf;

    public int TreeCount { get; init; } = 300;

    public int GrandstandCount { get; init; } = 2;

    public int BuildingCount { get; init; } = 6;

    /// <summary>Metres between lamp posts along the track; 0 for none.</summary>
    public float LampSpacing { get; init; }

    public int BalloonCount { get; init; } = 4;

    public int SpinnerCount { get; init; } = 3;

    public int FlagCount { get; init; } = 6;

    public int CloudCount { get; init; } = 8;

    /// <summary>Camera-facing tree sprites far out, for depth at little cost.</summary>
    public int BillboardCount { get; init; } = 16;

    /// <summary>Rock stacks and mesas standing in the distance.</summary>
    public int RockCount { get; init; }

    /// <summary>Stacks of shipping containers beside the track.</summary>
    public int ContainerCount { get; init; }

    /// <summary>Open water beyond the outside of the start straight.</summary>
    public bool Waterfront { get; init; }

    public Vector3 WaterColour { get; init; } = new(0.12f, 0.24f, 0.34f);

    /// <summary>Tufts of grass along the foot of the barriers, swaying in the wind.</summary>
    public int GrassPatchCount { get; init; } = 320;

    /// <summary>Breakable fences, crate stacks and cone rows on the run-off outside the tightest corners.</summary>
    public int BreakableCount { get; init; } = 4;

    /// <summary>Scrolling LED arrow boards on the barrier outside the tightest corners.</summary>
    public int ChevronBoardCount { get; init; } = 3;

    /// <summary>Wind speed and how far trees and grass bend ("WindSpeed", "BendAmount").</summary>
    public float WindSpeed { get; init; } = 2.41f;

    public float WindBend { get; init; } = 0.047f;

    /// <summary>Broad, slow wind waves: the older wind controller, with its lower world frequency.</summary>
    public bool BroadWind { get; init; }

    /// <summary>Brightness of the far tree pictures ("ImposterExposure"): they are not lit, so dim them for dusk and night.</summary>
    public float ImposterExposure { get; init; } = 1f;

    public Vector3 GrassColour { get; init; } = new(0.28f, 0.5f, 0.2f);

    public Vector3 FarGroundColour { get; init; } = new(0.3f, 0.45f, 0.22f);

    public Vector3 FoliageColour { get; init; } = new(0.16f, 0.4f, 0.14f);

    public Vector3 BuildingColour { get; init; } = new(0.75f, 0.72f, 0.66f);
}
