/*
 * Describes the canyon circuit as data: the longest climb of the level tracks, a low orange sun
 * with warm fog, and dry ground with rocks, pines and billboards. The definition is built once and
 * shared by its readers. The loop leaves the start along +z and turns towards -x, so it runs
 * anticlockwise seen from above.
 */
using System.Numerics;
using static Game.Content.Tracks.Definitions.TrackPoints;

namespace Game.Content.Tracks.Definitions;

/// <summary>Level 2: a long canyon run at sunset, climbing through two hairpins to a ridge and sweeping back down.</summary>
public static class RedmesaCanyon
{
    /// <summary>
    /// Heights climb from 0 to 24 around (-265, 752) and come back to 0 at (-170, -90), in small
    /// steps that keep the slopes gentle: from (-640, 380) to (-580, 300) the road drops 3 m over
    /// 100 m, or 3%. A changed height should be checked against both neighbours in this way. The
    /// sun vector has a y of only -0.22, which puts the light about 14 degrees above the horizon.
    /// FogEnd at 1600 exceeds the roughly 1100 m diagonal of the points, so the far side stays
    /// visible.
    /// </summary>
    public static TrackDefinition Definition { get; } = new()
    {
        SceneName = "Race_Track_3",
        DisplayName = "Redmesa Canyon",
        Price = 4000,
        ControlPoints =
        [
            P(0, 160, 0, 14),
            P(0, 320, 1, 13),
            P(-20, 420, 3, 12, 6),
            P(-90, 480, 5, 12, 7),
            P(-190, 490, 7, 12, 5),
            P(-280, 450, 9, 12),
            P(-360, 430, 11, 12),
            P(-420, 470, 12, 12),
            P(-440, 540, 13, 12),
            P(-400, 600, 14, 12),
            P(-330, 610, 16, 12),
            P(-250, 620, 18, 12),
            P(-170, 660, 20, 12),
            P(-148, 725, 22, 12),
            P(-168, 768, 23, 12),
            P(-212, 772, 23, 12),
            P(-265, 752, 24, 12),
            P(-380, 740, 24, 12),
            P(-520, 700, 23, 12),
            P(-620, 620, 21, 12, -6),
            P(-660, 500, 18, 12, -6),
            P(-640, 380, 15, 12),
            P(-580, 300, 12, 12),
            P(-560, 220, 10, 12),
            P(-600, 140, 8, 12),
            P(-590, 60, 6, 12),
            P(-530, 20, 5, 12),
            P(-440, 40, 4, 12),
            P(-360, 80, 3, 12),
            P(-280, 60, 2, 12),
            P(-230, -20, 1, 12),
            P(-170, -90, 0, 13, 5),
            P(-80, -110, 0, 13, 5),
            P(-15, -70, 0, 14),
            P(0, 0, 0, 14),
        ],
        Environment = new TrackEnvironment
        {
            TimeOfDay = TimeOfDay.Sunset,
            SunDirection = Vector3.Normalize(new Vector3(0.85f, -0.22f, -0.3f)),
            SunColour = new Vector3(1f, 0.62f, 0.34f),
            SunIntensity = 0.95f,
            SkyTopColour = new Vector3(0.3f, 0.32f, 0.55f),
            SkyHorizonColour = new Vector3(0.98f, 0.6f, 0.35f),
            AmbientColour = new Vector3(0.5f, 0.4f, 0.38f),
            FogColour = new Vector3(0.85f, 0.6f, 0.45f),
            FogStart = 200f,
            FogEnd = 1600f,
        },
        Scenery = new TrackScenery
        {
            Seed = 37,
            Trees = TreeKind.Pine,
            TreeCount = 260,
            GrandstandCount = 2,
            BuildingCount = 5,
            BalloonCount = 6,
            SpinnerCount = 4,
            FlagCount = 6,
            CloudCount = 10,
            RockCount = 40,
            BillboardCount = 24,
            GrassColour = new Vector3(0.55f, 0.42f, 0.26f),
            FarGroundColour = new Vector3(0.62f, 0.38f, 0.24f),
            FoliageColour = new Vector3(0.2f, 0.32f, 0.16f),
            BuildingColour = new Vector3(0.7f, 0.5f, 0.38f),
            GrassPatchCount = 200,
            BreakableCount = 6,
            BroadWind = true,
            WindSpeed = 1.8f,
            ImposterExposure = 0.8f,
        },
    };
}
