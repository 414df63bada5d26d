/*
 * Describes the night circuit round the bay as data: centreline points with height and banking, a
 * weak bluish light with lit lamps, and waterfront scenery with palms. The definition is built
 * once and shared by its readers. The loop is driven clockwise seen from above, starting along +z
 * and turning towards +x.
 */
using System.Numerics;
using static Game.Content.Tracks.Definitions.TrackPoints;

namespace Game.Content.Tracks.Definitions;

/// <summary>Level 3: a lamp-lit bay circuit at night, with a banked bowl, a tight hairpin and a climb along the headland.</summary>
public static class LanternBay
{
    /// <summary>
    /// The bowl is the run of points with banking 8, 9, 9 and 6; positive banking lowers the right
    /// side of the road, which is the inside of this right-hand bend. The climb peaks at height 10
    /// around (490, 225) and falls back to 0 by (150, -90), so the closing straight along x = 0
    /// joins up level. The points span 590 m by 665 m, about 889 m corner to corner, so FogEnd at
    /// 900 lies just beyond the longest view across them.
    /// </summary>
    public static TrackDefinition Definition { get; } = new()
    {
        SceneName = "Race_Track_4",
        DisplayName = "Lantern Bay",
        Price = 6000,
        ControlPoints =
        [
            P(0, 180, 0, 14),
            P(0, 340, 0, 14),
            P(30, 440, 1, 14, 8),
            P(120, 500, 2, 14, 9),
            P(230, 495, 3, 14, 9),
            P(310, 430, 4, 13, 6),
            P(340, 340, 5, 12),
            P(330, 250, 6, 12),
            P(360, 180, 7, 12),
            P(420, 150, 8, 12),
            P(470, 170, 9, 12),
            P(490, 225, 10, 12),
            P(520, 262, 10, 12),
            P(570, 250, 9, 12),
            P(590, 190, 8, 12),
            P(585, 60, 6, 12),
            P(550, -30, 5, 12),
            P(470, -60, 4, 12),
            P(390, -40, 3, 12),
            P(330, -70, 2, 12),
            P(260, -75, 1, 12),
            P(200, -45, 1, 12),
            P(150, -90, 0, 12),
            P(110, -150, 0, 12),
            P(50, -165, 0, 13, 4),
            P(8, -110, 0, 14),
            P(0, 0, 0, 14),
        ],
        Environment = new TrackEnvironment
        {
            TimeOfDay = TimeOfDay.Night,
            SunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, -0.45f)),
            SunColour = new Vector3(0.45f, 0.55f, 0.8f),
            SunIntensity = 0.35f,
            SkyTopColour = new Vector3(0.02f, 0.03f, 0.08f),
            SkyHorizonColour = new Vector3(0.08f, 0.1f, 0.2f),
            AmbientColour = new Vector3(0.2f, 0.22f, 0.3f),
            FogColour = new Vector3(0.05f, 0.06f, 0.12f),
            FogStart = 120f,
            FogEnd = 900f,
            LampsLit = true,
        },
        Scenery = new TrackScenery
        {
            Seed = 41,
            Trees = TreeKind.Palm,
            TreeCount = 200,
            GrandstandCount = 3,
            BuildingCount = 14,
            LampSpacing = 36f,
            BalloonCount = 3,
            SpinnerCount = 2,
            FlagCount = 8,
            CloudCount = 4,
            Waterfront = true,
            WaterColour = new Vector3(0.03f, 0.06f, 0.12f),
            ContainerCount = 8,
            GrassColour = new Vector3(0.2f, 0.32f, 0.18f),
            FarGroundColour = new Vector3(0.16f, 0.22f, 0.15f),
            BuildingColour = new Vector3(0.55f, 0.52f, 0.5f),
            BroadWind = true,
            WindSpeed = 3f,
            ImposterExposure = 0.3f,
        },
    };
}
