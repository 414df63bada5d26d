/*
 * Runs the shipped track scenes headless, from loading to the finish panel. One test checks that
 * each level has its field of cars, course and screens, and another that a race opened directly
 * gets the menus' first-start values. A third plays a short two-car race to its end and follows
 * the award into the stored score, and the last measures the zones that slow racers before
 * corners. Stored values and launch arguments are set before the scene loads, because the scene
 * uses them as it is set up.
 */
using Engine.Core;
using Engine.Hosting;
using Game.AI;
using Game.Common;
using Game.Content.Scenes;
using Game.Content.Tracks;
using Game.Input;
using Game.Race;

namespace Game.Tests.Race;

public sealed class RaceSceneTests
{
    [Fact]
    public void EveryLevelHasARaceSceneWithItsFieldCourseAndScreens()
    {
        // Each level gets its own runtime, so nothing stored or spawned for one level reaches the
        // next.
        foreach (var level in LevelList.Levels)
        {
            var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
            runtime.LoadScene(level.SceneName);
            new HeadlessHost(runtime, 0.02f).RunFrames(2);
            var scene = runtime.ActiveScene;
            var manager = scene.FindFirst<Race_Manager>()!;

            Assert.Equal(level.Index, manager.levelID);
            Assert.Equal(6, manager.Cars.Length);
            // One player and five racers make up the six cars counted above.
            Assert.Single(scene.FindAllWithTag(Tags.Player));
            Assert.Equal(5, scene.FindAllWithTag(Tags.Racer).Count);
            Assert.Equal(6, manager.racerNames.Distinct().Count());
            Assert.True(scene.FindFirst<Checkpoint_Manager>()!.checkpoints.Count >= 8);
            Assert.True(scene.Find("Path_1")!.GetComponent<Waypoint_System>()!.waypoints.Count > 50);
            Assert.NotEmpty(scene.FindFirst<WrongWay_Manager>()!.blockers);
            Assert.NotEmpty(scene.FindAll<Speed_Limiter>());
            Assert.True(scene.FindFirst<Game.Camera.CameraSwitch>()!.cameras.Count >= 3);
            Assert.NotNull(manager.Object.GetComponentInChildren<InputSystem>());
            Assert.NotNull(scene.FindFirst<Game.Menus.Pause_Menu>());
            Assert.NotNull(scene.FindFirst<Start_Counter>());
            // The position text shows places from 1, although the tracker counts them from 0.
            Assert.Matches(@"^Pos : [1-6] / 6$", manager.playerInfo!.Content);
        }
    }

    /// <summary>
    /// In the first case the race itself must set up the store and show 1400. In the second the
    /// set-up has already run and the score has since become 250, which opening the race must not
    /// overwrite.
    /// </summary>
    [Theory]
    [InlineData(false, 1400)]
    [InlineData(true, 250)]
    public void ARaceOpenedStraightOnANewDataFolderStartsWithTheMenusFirstStartValues(bool setUpBefore, int shownScore)
    {
        var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        if (setUpBefore)
        {
            Game.Menus.FirstStart.SetUpIfFresh(runtime);
            runtime.Store.SetInt("TotalScores", 250);
        }

        var (host, manager, panel) = OpenOnTheStartPanel(runtime);
        Assert.Equal($"Total Scores : {shownScore}", panel.totalScores!.Content);
        Assert.Equal(Game.Menus.FirstStart.Yes, runtime.Store.GetInt("ShowPositionUI"));
        Assert.Equal(Game.Menus.FirstStart.Yes, runtime.Store.GetInt("Level0"));
    }

    /// <summary>Loads the first track and runs until its start panel shows.</summary>
    private static (HeadlessHost Host, Race_Manager Manager, Start_Finish_UI Panel) OpenOnTheStartPanel(Runtime runtime)
    {
        runtime.LoadScene("Race_Track_1");
        var host = new HeadlessHost(runtime, 0.02f);
        host.RunFrames(1);
        var manager = runtime.ActiveScene.FindFirst<Race_Manager>()!;
        // The panel is fetched through the manager while it may still be inactive; the wait below
        // ends when it shows.
        var panel = manager.startUI!.GetComponent<Start_Finish_UI>()!;
        Assert.True(host.RunUntil(() => manager.startUI.ActiveSelf, 4f));
        return (host, manager, panel);
    }

    [Fact]
    public void TwoCarsRaceOneLapFromTheStartPanelToTheFinishPanel()
    {
        var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        // The arguments cut the race to two cars and one lap, and must be set before the scene is
        // loaded.
        runtime.Arguments.Set("cars", "2");
        runtime.Arguments.Set("laps", "1");
        runtime.Store.SetInt("TotalScores", 1400);
        // A two-car race can only end in place 0 or 1, so the stored 3 differs from either result
        // and the check at the end proves that it was replaced.
        runtime.Store.SetInt("Award_Level_0", 3);
        var (host, manager, panel) = OpenOnTheStartPanel(runtime);
        Assert.Equal(2, manager.Cars.Length);
        Assert.Equal("Total Scores : 1400", panel.totalScores!.Content);
        Assert.Equal(manager.sortedPositions.Select(p => p.Name), panel.driversName.Select(t => t!.Content));
        Assert.False(manager.raceUI!.ActiveSelf);

        manager.StartRace_Button();
        // The button only begins the countdown; the race counts as started some seconds later.
        Assert.True(host.RunUntil(() => manager.RaceIsStarted, 6f));
        Assert.True(manager.raceUI.ActiveSelf);
        Assert.Equal("Lap : 1 / 1", manager.lapInfo!.Content);

        // Nobody at the keys: the player's own AI driver takes the wheel.
        var player = runtime.ActiveScene.FindWithTag(Tags.Player)!;
        // Keyboard control is switched off first, so that input and the AI driver do not both
        // steer the car.
        runtime.ActiveScene.FindFirst<InputSystem>()!.canControl = false;
        player.GetComponent<Car_AI>()!.Enabled = true;

        // The limit is game time, not real time; a car that gets stuck fails here with a message
        // rather than running for ever.
        Assert.True(host.RunUntil(() => manager.RaceIsFinished, 240f), "the player's car did not finish its lap");
        host.RunFrames(2);
        Assert.True(panel.finishRaceMenu!.ActiveInHierarchy);
        Assert.False(panel.startButton!.ActiveSelf);
        Assert.False(manager.raceUI.ActiveSelf);
        // The finish comes as the counter passes the total, so a race of one lap ends on lap 2.
        Assert.Equal("Lap : 2 / 1", manager.lapInfo.Content);
        Assert.Matches(@"^Pos : [12] / 2$", manager.playerInfo!.Content);

        // Which car wins is left open, and the expected values follow from the place. Place 0
        // earns 3000, for a total of 4400, with the gold icon; place 1 earns 2000, for 3400, with
        // the bronze icon.
        var place = manager.playerPosition!.currentPosition;
        var award = place == 0 ? 3000 : 2000;
        Assert.Equal(1400 + award, runtime.Store.GetInt("TotalScores"));
        Assert.Equal(place, runtime.Store.GetInt("Award_Level_0"));
        Assert.Equal($"Total Scores : {1400 + award}", panel.totalScores.Content);
        Assert.True((place == 0 ? panel.goldIcon : panel.bronzeIcon)!.ActiveSelf);
        Assert.False(panel.noAward!.ActiveSelf);
        Assert.Equal(manager.sortedPositions.Select(p => p.Name), panel.driversName.Select(t => t!.Content));
    }

    [Fact]
    public void RacersAreHeldAtEachCornersSpeedFromWellBeforeItAndThePlayerIsNot()
    {
        foreach (var level in LevelList.Levels)
        {
            var runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
            runtime.LoadScene(level.SceneName);
            new HeadlessHost(runtime, 0.02f).RunFrames(2);
            var scene = runtime.ActiveScene;
            var layout = Game.Content.Tracks.Layout.TrackLayoutBuilder.Compute(level.Track);
            // Zones with an empty player tag are the ones meant for racers alone.
            var approaches = scene.FindAll<Speed_Limiter>().Where(z => z.PlayerTag.Length == 0).ToList();
            // The boxes are built in the same order as the zones, so an index into one list also
            // fits the other. They allow points to be tested without moving a car there.
            var boxes = approaches.Select(z => new Game.Content.Tracks.Layout.TrackVolume(
                z.Pose.Position, z.Pose.Rotation, z.Object.GetComponent<Engine.Physics.BoxCollider>()!.Size)).ToList();

            // A car with its throttle open sheds speed slowly: the racers' limit must already hold well
            // before the corner's own zone, at 10 m and at 40 m (or just after the corner before) from the apex.
            var zones = layout.SpeedZones;
            for (var i = 0; i < zones.Count; i++)
            {
                var apex = zones[i].ApexDistance;
                // The track is a loop, so the corner before the first one is the last.
                var before = zones[i > 0 ? i - 1 : zones.Count - 1].ApexDistance;
                // Wrapping keeps the gap positive across the start line: on a 1000 m track, an
                // apex at 20 after one at 950 gives 70, not -930.
                var gap = Engine.Mathematics.Mathf.Repeat(apex - before, layout.Length);
                // The farther point stays 6 m clear of the previous apex: a gap of 30 m gives 24 m
                // back instead of 40. With a single corner the gap would be 0, so 40 is used as it
                // is.
                foreach (var back in new[] { 10f, zones.Count > 1 ? MathF.Min(40f, gap - 6f) : 40f })
                {
                    var point = layout.Centreline.At(apex - back).Position + new System.Numerics.Vector3(0f, 0.5f, 0f);
                    // This finds the first zone in list order that holds the point, or -1 if none
                    // does. Where zones overlap, it is that first one which must carry this
                    // corner's limit.
                    var k = boxes.FindIndex(b => b.Contains(point));
                    Assert.True(k >= 0, $"{level.SceneName}: no racers' zone {back} m before corner {i}");
                    Assert.Equal(zones[i].SpeedLimit, approaches[k].racerSpeed);

                    // A racer run wide onto the grass, either side, is held all the same.
                    var index = layout.Centreline.IndexAt(apex - back);
                    var s = layout.Centreline[index];
                    // Offsets run along the track's right, so the left barrier is on the negative
                    // side. Adding 1 there and taking 1 off on the right gives points 1 m inside
                    // the barriers: -12 becomes -11, and 12 becomes 11.
                    foreach (var side in new[] { layout.Edges.LeftBarrier(layout.Centreline, index) + 1f, layout.Edges.RightBarrier(layout.Centreline, index) - 1f })
                    {
                        var grass = s.Position + (s.FlatRight * side) + new System.Numerics.Vector3(0f, 0.5f, 0f);
                        // Out here any zone with the same limit will do, not just the one found at
                        // the centreline.
                        Assert.True(boxes.Where((b, j) => approaches[j].racerSpeed == zones[i].SpeedLimit).Any(b => b.Contains(grass)), $"{level.SceneName}: the grass {side:0.0} m across, {back} m before corner {i}, is in no racers' zone");
                    }
                }
            }

            var player = scene.FindWithTag(Tags.Player)!;
            var racer = scene.FindWithTag(Tags.Racer)!;
            // The top speed is read before the zone is applied, so that the check can show it has
            // not changed.
            var playerTop = player.GetComponent<Game.Vehicle.EasyCarController>()!.maxSpeed;
            // Both cars are reported to the same zone directly, without physics: the player keeps
            // its top speed, while the racer's becomes the zone's.
            approaches[0].CarInside(player);
            approaches[0].CarInside(racer);
            Assert.Equal(playerTop, player.GetComponent<Game.Vehicle.EasyCarController>()!.maxSpeed);
            Assert.Equal(approaches[0].racerSpeed, racer.GetComponent<Game.Vehicle.EasyCarController>()!.maxSpeed);
        }
    }
}
