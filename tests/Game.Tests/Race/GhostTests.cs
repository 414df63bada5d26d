using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Storage;
using Game.Race;

namespace Game.Tests.Race;

/// <summary>Ghost laps: recorded as the player drives, saved per level, loaded in the next race and driven along the same poses.</summary>
public sealed class GhostTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ghosts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Round a circle of 150 m at 30 m/s, so every pose differs from the last in place and heading.</summary>
    private static (Vector3 Position, Quaternion Rotation) Circle(double time)
    {
        var angle = (float)(time * 30.0 / 150.0);
        var position = new Vector3(MathF.Sin(angle) * 150f, 0.3f + (0.2f * MathF.Sin(angle * 3f)), MathF.Cos(angle) * 150f);
        return (position, Rotations.LookRotation(new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle))));
    }

    /// <summary>Moves the car it sits on round <see cref="Circle"/> by game time, each frame.</summary>
    private sealed class CircleDriver : Behaviour
    {
        protected override void OnFrame()
        {
            var (position, rotation) = Circle(Time.TimeAsDouble);
            Pose.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>Ghost cars of the test: an empty object named for the look, counting how many were built.</summary>
    private sealed class Cars : IGhostCarFactory
    {
        public int Built { get; private set; }

        public GhostLook Describe(SceneObject car) => new(3, 2, 1, 1, 2, 0, 3, 0.05f);

        public SceneObject? Build(Scene scene, GhostLook look)
        {
            Built++;
            return scene.CreateObject("Ghost of car " + look.CarIndex);
        }
    }

    private sealed class Race
    {
        public Race(string folder, Log? log = null)
        {
            Log = log ?? new Log();
            Fixture = new RaceFixture(options: new RuntimeOptions { Log = Log, Store = new SavedState(Log, folder) }, configure: m =>
            {
                m.levelID = 2;
                m.totalLaps = 10;
                var ghost = m.Scene.CreateObject("Ghost").AddComponent<Ghost_Manager>();
                ghost.carFactory = Factory;
            });
            Host.FrameTime = 0.02f;
            Host.RunFrames(1);
            Ghosts = Fixture.Runtime.ActiveScene.FindFirst<Ghost_Manager>()!;
            Assert.True(Host.RunUntil(() => Fixture.Manager.canStart, 5f));
            Fixture.Manager.StartRace_Button();
            Assert.True(Host.RunUntil(() => Fixture.Manager.RaceIsStarted, 6f));
            Fixture.Manager.Cars[0].AddComponent<CircleDriver>();
            Host.RunFrames(1);
        }

        public Log Log { get; }

        public Cars Factory { get; } = new();

        public RaceFixture Fixture { get; }

        public Engine.Hosting.HeadlessHost Host => Fixture.Host;

        public Ghost_Manager Ghosts { get; }

        public Runtime Runtime => Fixture.Runtime;

        /// <summary>The player crosses the line (a lap counts) after driving on for <paramref name="seconds"/>.</summary>
        public void Lap(float seconds)
        {
            Host.Advance(seconds);
            Fixture.DriveLap(0);
        }
    }

    [Fact]
    public void ALapIsRecordedSavedLoadedInTheNextRaceAndDrivenAlongTheSamePoses()
    {
        var first = new Race(_folder);
        Assert.Null(first.Ghosts.Best);
        first.Lap(1f);
        var lapStart = first.Runtime.Time.FixedTime;
        first.Lap(40f);
        var lap = first.Ghosts.Best!;
        Assert.Equal(first.Fixture.Manager.PlayerResult!.LastLapSeconds, lap.LapSeconds);
        Assert.Equal(new GhostLook(3, 2, 1, 1, 2, 0, 3, 0.05f), lap.Look);
        Assert.Equal(2, lap.Level);
        Assert.Equal(1, first.Ghosts.SavedLaps);

        // A pose every 0.04 s of the lap, each where the car was at that moment, the last at the line.
        Assert.Equal(40f, lap.Duration, 0.03f);
        Assert.InRange(lap.Poses.Count, 1000, 1002);
        foreach (var pose in lap.Poses)
        {
            var (position, rotation) = Circle(lapStart + pose.Time);
            Assert.True(Vector3.Distance(position, pose.Position) < 1e-3f, $"pose at {pose.Time} s is {pose.Position}, the car was at {position}");
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, pose.Rotation)) > 0.9999f);
        }

        // A slower lap is not kept; the file stays the first lap's.
        var saved = File.ReadAllBytes(GhostFile.PathFor(_folder, 2));
        first.Lap(45f);
        Assert.Same(lap, first.Ghosts.Best);
        Assert.Equal(saved, File.ReadAllBytes(GhostFile.PathFor(_folder, 2)));
        first.Runtime.Shutdown();

        // The next race loads it and, from the moment the player's lap begins, drives it along the recorded poses.
        var second = new Race(_folder);
        var loaded = second.Ghosts.Best!;
        Assert.Equal(lap.LapSeconds, loaded.LapSeconds);
        Assert.Equal(lap.Look, loaded.Look);
        Assert.Equal(lap.Poses, loaded.Poses);
        Assert.Equal(1, second.Factory.Built);
        Assert.False(second.Ghosts.GhostShown);

        second.Lap(2f);
        var secondStart = second.Runtime.Time.FixedTime;
        for (var frame = 0; frame < 1800; frame++)
        {
            second.Host.RunFrames(1);
            var time = second.Runtime.Time;
            var lapTime = (float)(time.FixedTime - (time.FixedDeltaTime * (1f - second.Runtime.Physics.InterpolationAlpha)) - secondStart);
            var ghost = second.Ghosts.GhostCar!;
            if (lapTime > lap.Duration)
            {
                // Across the line the ghost's lap is over: it leaves the track.
                Assert.False(ghost.ActiveSelf, $"the ghost still shows {lapTime} s into a lap of {lap.Duration} s");
                continue;
            }

            Assert.True(ghost.ActiveSelf);
            var (position, _) = Circle(lapStart + lapTime);
            Assert.True(Vector3.Distance(position, ghost.Pose.Position) < 0.01f, $"{lapTime} s in, the ghost is at {ghost.Pose.Position}, the lap passed {position}");
        }

        // A faster lap replaces it at once, on disk too.
        second.Lap(1f);
        Assert.True(second.Ghosts.Best!.LapSeconds < lap.LapSeconds);
        Assert.Equal(second.Ghosts.Best.LapSeconds, GhostFile.Load(_folder, 2, second.Log)!.LapSeconds);
    }

    [Fact]
    public void TheGhostOptionHidesTheGhostWhileItsLapsAreStillRecorded()
    {
        var race = new Race(_folder);
        race.Runtime.Store.SetInt(Game.Settings.ExtraOptions.GhostKey, 0);
        race.Ghosts.Set_Ghosts(false);
        race.Lap(1f);
        race.Lap(30f);
        race.Lap(0.5f);
        race.Host.RunFrames(10);
        Assert.NotNull(race.Ghosts.Best);
        Assert.False(race.Ghosts.GhostShown);
        race.Ghosts.Set_Ghosts(true);
        race.Host.RunFrames(2);
        Assert.True(race.Ghosts.GhostShown);
        Assert.Equal(1, race.Runtime.Store.GetInt(Game.Settings.ExtraOptions.GhostKey));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "one byte changed", b => { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 0x40; return c; } },
        { "empty", _ => [] },
        { "text", _ => "race-game saved state 1\nend\t0\t0\n"u8.ToArray() },
        { "another level's lap", _ => GhostFile.Encode(Lap(level: 3)) },
        { "a pose that is no rotation", _ => GhostFile.Encode(Lap(rotation: new Quaternion(0f, 0f, 0f, 0f))) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedGhostFileIsLoggedMovedAsideAndIgnoredAndTheNextBestLapWritesAFreshOne(string damage, Func<byte[], byte[]> spoil)
    {
        var path = GhostFile.PathFor(_folder, 2);
        File.WriteAllBytes(path, spoil(GhostFile.Encode(Lap())));
        var log = new Log();
        var race = new Race(_folder, log);
        Assert.Null(race.Ghosts.Best);
        Assert.True(log.Contains("is damaged"), $"nothing logged for a file {damage}");
        Assert.True(File.Exists(path + ".damaged"));
        Assert.False(File.Exists(path));

        race.Lap(1f);
        race.Lap(30f);
        Assert.NotNull(GhostFile.Load(_folder, 2, log));
    }

    private static GhostLap Lap(int level = 2, Quaternion? rotation = null) => new(
        level,
        new GhostLook(1, 0, 0, 0, 0, 0, 0, 0f),
        12f,
        [new GhostPose(0f, Vector3.Zero, Quaternion.Identity), new GhostPose(12f, Vector3.UnitZ * 300f, rotation ?? Quaternion.Identity)]);
}
