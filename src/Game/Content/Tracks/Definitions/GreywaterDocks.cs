/*
 * Describes the harbour circuit as data: its centreline points, a dim overcast light with wet
 * ground and lit lamps, and scenery weighted towards buildings and containers. The object is
 * created once by the static initialiser, and readers of Definition share that one instance. The
 * scene name counts from 1 while levels count from 0, so level 1 is "Race_Track_2".
 */
using System.Numerics;
using static Game.Content.Tracks.Definitions.TrackPoints;

namespace Game.Content.Tracks.Definitions;

/// <summary>Level 1: a flat harbour-front street circuit in the rain, square corners and two chicanes between warehouses.</summary>
public static class GreywaterDocks
{
    /// <summary>
    /// Each height is 0 and no point sets banking, which keeps the road flat. The chicanes come
    /// from single points pushed about 10 m out of line: z goes 472, 462, 472 on the far side and
    /// -152, -143, -154 on the near one. The points span 425 m by 636 m, about 765 m corner to
    /// corner, so with FogEnd at 650 the far corner can vanish completely. SunDirection points down
    /// from the light and is normalised because the written vector is longer than 1.
    /// </summary>
    public static TrackDefinition Definition { get; } = new()
    {
        SceneName = "Race_Track_2",
        DisplayName = "Greywater Docks",
        Price = 2000,
        ControlPoints =
        [
            P(0, 200, 0, 13),
            P(0, 380, 0, 13),
            P(-16, 445, 0, 12),
            P(-75, 468, 0, 12),
            P(-150, 472, 0, 12),
            P(-200, 462, 0, 12),
            P(-250, 472, 0, 12),
            P(-335, 474, 0, 12),
            P(-395, 452, 0, 12),
            P(-420, 392, 0, 12),
            P(-420, 245, 0, 12),
            P(-405, 192, 0, 12),
            P(-350, 170, 0, 12),
            P(-305, 135, 0, 12),
            P(-308, 75, 0, 12),
            P(-350, 42, 0, 12),
            P(-400, 15, 0, 12),
            P(-425, -50, 0, 12),
            P(-400, -122, 0, 12),
            P(-330, -150, 0, 12),
            P(-230, -152, 0, 12),
            P(-185, -143, 0, 12),
            P(-140, -154, 0, 12),
            P(-70, -162, 0, 12),
            P(-18, -138, 0, 13),
            P(0, -80, 0, 13),
            P(0, 0, 0, 13),
        ],
        Environment = new TrackEnvironment
        {
            TimeOfDay = TimeOfDay.Overcast,
            SunDirection = Vector3.Normalize(new Vector3(0.2f, -1f, 0.5f)),
            SunColour = new Vector3(0.62f, 0.66f, 0.72f),
            SunIntensity = 0.45f,
            SkyTopColour = new Vector3(0.22f, 0.24f, 0.28f),
            SkyHorizonColour = new Vector3(0.42f, 0.45f, 0.5f),
            AmbientColour = new Vector3(0.36f, 0.38f, 0.42f),
            FogColour = new Vector3(0.38f, 0.41f, 0.45f),
            FogStart = 60f,
            FogEnd = 650f,
            Wet = true,
            LampsLit = true,
        },
        Scenery = new TrackScenery
        {
            Seed = 23,
            Trees = TreeKind.Broadleaf,
            TreeCount = 90,
            GrandstandCount = 2,
            BuildingCount = 26,
            LampSpacing = 45f,
            BalloonCount = 0,
            SpinnerCount = 3,
            FlagCount = 6,
            CloudCount = 14,
            ContainerCount = 40,
            Waterfront = true,
            WaterColour = new Vector3(0.1f, 0.14f, 0.17f),
            GrassColour = new Vector3(0.2f, 0.3f, 0.16f),
            FarGroundColour = new Vector3(0.24f, 0.26f, 0.24f),
            FoliageColour = new Vector3(0.12f, 0.25f, 0.12f),
            BuildingColour = new Vector3(0.45f, 0.42f, 0.4f),
            BreakableCount = 5,
            ChevronBoardCount = 4,
            WindSpeed = 4f,
            WindBend = 0.07f,
            ImposterExposure = 0.55f,
        },
    };
}
