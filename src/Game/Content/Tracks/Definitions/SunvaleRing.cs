/*
 * Describes the park circuit of level 0 as data: centreline points, a bright high sun and scenery
 * dominated by trees. The definition is built once and shared by its readers.
 */
using System.Numerics;
using static Game.Content.Tracks.Definitions.TrackPoints;

namespace Game.Content.Tracks.Definitions;

/// <summary>Level 0: a rolling park circuit at noon, with a fast sweeper, a hairpin and an esses through the trees.</summary>
public static class SunvaleRing
{
    /// <summary>
    /// The first point is where the lap starts, and the last joins back to it along x = 0. Height
    /// rises one step at a time to 8 at (270, 175) and falls to 0 by (115, -40). The environment
    /// sets just the time of day and the sun; sky, ambient and fog values keep the defaults of
    /// TrackEnvironment.
    /// </summary>
    public static TrackDefinition Definition { get; } = new()
    {
        SceneName = "Race_Track_1",
        DisplayName = "Sunvale Ring",
        Price = 0,
        ControlPoints =
        [
            P(0, 130, 0, 14),
            P(0, 250, 1, 14),
            P(25, 330, 2, 13, 5),
            P(95, 385, 3, 13, 6),
            P(185, 395, 4, 13, 4),
            P(255, 355, 5, 12),
            P(275, 290, 6, 12),
            P(250, 230, 7, 12),
            P(270, 175, 8, 12),
            P(300, 110, 7, 12),
            P(300, 40, 6, 12, 3),
            P(265, 5, 5, 12, 3),
            P(220, 25, 4, 12),
            P(190, 80, 3, 12),
            P(150, 95, 2, 12),
            P(120, 55, 1, 12),
            P(115, -40, 0, 12),
            P(85, -100, 0, 13),
            P(35, -105, 0, 13, 3),
            P(5, -65, 0, 14),
            P(0, 0, 0, 14),
        ],
        Environment = new TrackEnvironment
        {
            TimeOfDay = TimeOfDay.Noon,
            SunDirection = Vector3.Normalize(new Vector3(-0.2f, -1f, 0.3f)),
            SunColour = new Vector3(1f, 0.98f, 0.92f),
            SunIntensity = 1.05f,
        },
        Scenery = new TrackScenery { Seed = 11, TreeCount = 420, GrandstandCount = 3, BuildingCount = 4, BalloonCount = 5, SpinnerCount = 2, FlagCount = 8 },
    };
}
