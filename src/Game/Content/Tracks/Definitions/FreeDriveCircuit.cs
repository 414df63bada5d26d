/*
 * Holds the free-driving track as plain data: a closed loop of control points, mostly default
 * surroundings and light scenery.
 */
using static Game.Content.Tracks.Definitions.TrackPoints;

namespace Game.Content.Tracks.Definitions;

/// <summary>The test circuit of free driving: a long straight, a hairpin, an esses and a climb over a crest.</summary>
public static class FreeDriveCircuit
{
    /// <summary>
    /// The loop closes from the last point back to the first, so the first is not repeated. Height
    /// rises to 6 at (200, -30) and returns to 0 before the straight along x = 0. Environment
    /// values not set here keep the defaults of TrackEnvironment.
    /// </summary>
    public static TrackDefinition Definition { get; } = new()
    {
        SceneName = "FreeDrive",
        DisplayName = "Test Circuit",
        Price = 0,
        ControlPoints =
        [
            P(0, 120, 0, 14),
            P(0, 240, 0, 14),
            P(10, 300, 0, 13),
            P(50, 330, 0, 12, 4),
            P(100, 315, 0, 12, 4),
            P(120, 270, 1, 12),
            P(110, 200, 2, 12),
            P(150, 150, 3, 12),
            P(140, 90, 4, 12),
            P(175, 40, 5, 12),
            P(200, -30, 6, 12),
            P(190, -110, 5, 12, 3),
            P(140, -160, 3, 12, 3),
            P(70, -165, 1, 13),
            P(15, -120, 0, 14),
            P(0, -60, 0, 14),
            P(0, 0, 0, 14),
        ],
        Environment = new TrackEnvironment { TimeOfDay = TimeOfDay.Afternoon },
        Scenery = new TrackScenery { Seed = 5, TreeCount = 220, GrandstandCount = 1, BuildingCount = 3, BalloonCount = 3 },
    };
}
