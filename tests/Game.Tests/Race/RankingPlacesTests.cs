/*
 * Checks that Race_Manager.Update_Position leaves the trackers' markers and the player's place as
 * a plain search by name over the whole ranking would give them. Field builds a manager with its
 * cars, entries and markers in a fresh runtime, and the tests then call Update_Position directly
 * without running frames. After a report, Searched works out the expected result and Shown reads
 * which markers are on. Searched starts from the manager's own sortedPositions, so these tests
 * check what is shown for an order, not the order itself.
 */
using Engine.Core;
using Game.Race;

namespace Game.Tests.Race;

/// <summary>The markers and the player's place after a ranking report, against the name-by-name search of every place.</summary>
public sealed class RankingPlacesTests
{
    /// <summary>
    /// Index i means the same car throughout: its slot in carPositions, its RacerID and its entry
    /// in positions.
    /// </summary>
    private sealed class Field
    {
        public Field(string[] names, int playerIndex)
        {
            var scene = Runtime.ActiveScene;
            Manager = scene.CreateObject("Race Manager").AddComponent<Race_Manager>();
            Manager.carPositions = new Car_Position[names.Length];
            for (var i = 0; i < names.Length; i++)
            {
                var car = scene.CreateObject("Car " + i);
                var tracker = car.AddComponent<Car_Position>();
                tracker.RacerName = names[i];
                tracker.RacerID = i;
                tracker.displayPosition = true;
                // One marker for each possible place, so marker k stands for place k, counted from
                // 0.
                tracker.localPositions = new SceneObject[names.Length];
                for (var k = 0; k < names.Length; k++)
                {
                    tracker.localPositions[k] = scene.CreateObject("Marker " + k, car);
                    // Markers start switched off, so one found on later was switched on by a
                    // report or by the test itself.
                    tracker.localPositions[k].SetActive(false);
                }

                Manager.carPositions[i] = tracker;
                Manager.positions.Add(new Racer_Position(names[i], 0f));
                // Both lists hold the same entry object, so a rename made through positions also
                // shows in sortedPositions.
                Manager.sortedPositions.Add(Manager.positions[i]);
            }

            Manager.playerPosition = Manager.carPositions[playerIndex];
        }

        /// <summary>
        /// The initializer runs before the constructor's body, which already needs the active
        /// scene.
        /// </summary>
        public Runtime Runtime { get; } = new();

        public Race_Manager Manager { get; }
    }

    /// <summary>Every tracker's shown marker (-1 for none) and the player's place as the search over all places gives them.</summary>
    private static (int[] Markers, int Player) Searched(Race_Manager manager, int playerBefore)
    {
        var markers = new int[manager.carPositions.Length];
        for (var i = 0; i < markers.Length; i++)
        {
            markers[i] = -1;
            // The loop does not stop at a match, so the last one wins: with Mia, Leo, Mia in the
            // ranking, both trackers named Mia get 2.
            for (var k = 0; k < manager.sortedPositions.Count; k++)
            {
                if (manager.carPositions[i].RacerName == manager.sortedPositions[k].Name)
                {
                    markers[i] = k;
                }
            }
        }

        // A player whose name is not in the ranking keeps the place held before the report.
        var player = playerBefore;
        for (var k = 0; k < manager.sortedPositions.Count; k++)
        {
            if (manager.sortedPositions[k].Name == manager.playerPosition!.RacerName)
            {
                player = k;
            }
        }

        return (markers, player);
    }

    /// <summary>The marker each tracker shows: its place, -1 for none, -2 when more than one is on.</summary>
    private static int[] Shown(Race_Manager manager) =>
        manager.carPositions.Select(t => t.localPositions.Count(m => m.ActiveSelf) > 1 ? -2 : Array.FindIndex(t.localPositions, m => m.ActiveSelf)).ToArray();

    /// <summary>
    /// Each row gives the racers' names by grid slot and the player's index among them. In the
    /// second row the player is the second Mia.
    /// </summary>
    public static TheoryData<string[], int> Fields => new()
    {
        { ["Mia", "Leo", "Zoe", "Noah", "Max", "Kai"], 0 },
        // Two racers under one name: each shows the later of the places their name holds.
        { ["Mia", "Leo", "Mia", "Noah"], 2 },
        { ["Ann", "Ann", "Ann"], 1 },
    };

    [Theory]
    [MemberData(nameof(Fields))]
    public void ReportsShowTheSameMarkersAndPlaceAsTheSearchOverEveryPlace(string[] names, int playerIndex)
    {
        var field = new Field(names, playerIndex);
        var manager = field.Manager;
        // The fixed seed repeats the same reports on each run, so a failure can be reproduced.
        var random = new Random(7);
        var renamed = false;
        for (var report = 0; report < 60; report++)
        {
            // Halfway, so 30 reports run with the names as given and 30 after the rename.
            if (report == 30)
            {
                // A rename mid-race: the tracker and its entry take a name another car already has.
                var other = manager.carPositions[1].RacerName;
                manager.carPositions[0].RacerName = other;
                manager.positions[0].Name = other;
                renamed = true;
            }

            var racer = random.Next(names.Length);
            // The ranges are small (3 x 8 x 4 = 96 combinations), so equal keys can turn up among
            // the reports.
            var key = RankingKey.Format(random.Next(3), random.Next(8), random.Next(4) * 25f);
            // Read before the report, because Update_Position may overwrite it.
            var playerBefore = manager.playerPosition!.currentPosition;
            manager.Update_Position(racer, key);

            var (markers, player) = Searched(manager, playerBefore);
            Assert.Equal(markers, Shown(manager));
            Assert.Equal(player, manager.playerPosition.currentPosition);
        }

        Assert.True(renamed);
    }

    [Fact]
    public void HiddenMarkersStayHiddenAndATrackerWithoutAnEntryKeepsItsMarker()
    {
        var field = new Field(["Mia", "Leo", "Zoe"], 0);
        var manager = field.Manager;
        manager.carPositions[1].displayPosition = false;
        // Switched on by hand: no entry is called Nobody, so the report must leave this marker
        // alone.
        manager.carPositions[2].localPositions[1].SetActive(true);
        manager.carPositions[2].RacerName = "Nobody";

        manager.Update_Position(0, RankingKey.Format(1, 2, 10f));

        // Car 0 leads and shows marker 0, car 1 may show none, and car 2 keeps marker 1.
        Assert.Equal([0, -1, 1], Shown(manager));

        // A player's tracker outside the field is placed by its name.
        var outside = field.Runtime.ActiveScene.CreateObject("Spectator").AddComponent<Car_Position>();
        outside.RacerName = "Leo";
        manager.playerPosition = outside;
        // Lap 2 beats the lap 1 reported for Mia, so Leo's name now holds place 0.
        manager.Update_Position(1, RankingKey.Format(2, 0, 10f));
        Assert.Equal(0, outside.currentPosition);
    }
}
