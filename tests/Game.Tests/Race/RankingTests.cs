using Engine.UI;
using Game.Race;

namespace Game.Tests.Race;

public sealed class RankingTests
{
    [Fact]
    public void KeyTextJoinsLapCheckpointAndNearnessAndParsesToSinglePrecision()
    {
        var text = RankingKey.Format(2, 5, 23.5f);
        Assert.Equal("0200599976.5", text);
        Assert.True(RankingKey.TryParse(text, out var key));
        Assert.Equal(200599984f, key);
        Assert.Equal(7.5, key - 200599976.5, 3);

        // The lap outweighs any checkpoint and nearness.
        Assert.True(RankingKey.TryParse(RankingKey.Format(3, 0, 900f), out var nextLap));
        Assert.True(RankingKey.TryParse(RankingKey.Format(2, 999, 1f), out var lastCheckpoint));
        Assert.True(nextLap > lastCheckpoint);
    }

    [Fact]
    public void StableSortThenReversePutsTheLaterGridSlotFirstAmongEquals()
    {
        var source = new List<Racer_Position>
        {
            new("A", 5f), new("B", 9f), new("C", 5f), new("D", 1f), new("E", 5f),
        };
        var sorted = new List<Racer_Position>();

        Race_Manager.SortRanking(source, sorted);

        Assert.Equal(["B", "E", "C", "A", "D"], sorted.Select(r => r.Name));
    }

    /// <summary>Reports (racer:key text); "+name" adds an entry, "~k" puts a new entry in slot k, "!" empties the ranking list.</summary>
    public static TheoryData<string[]> ReportStreams => new()
    {
        // A car climbing through the field one report at a time, then falling back; reports that move nobody.
        { ["0:5", "1:4", "2:3", "3:2", "4:1", "4:9", "3:10", "3:10", "2:11", "4:0", "0:12", "0:12.5"] },

        // Ties among many (single precision rounds near keys together), broken by the grid slot.
        { ["0:100000000", "1:100000001", "2:100000002", "3:100000003", "4:7", "0:7", "2:7", "4:100000004", "1:7"] },

        // Signed zeros, infinities and a key that is not a number in the field.
        { ["0:0", "1:-0", "2:Infinity", "3:-Infinity", "4:NaN", "0:5", "4:3", "2:-0", "4:NaN", "1:NaN", "4:2", "1:1"] },

        // The field and the list change under the ranking: an entry replaced in its slot, an entry added, the list emptied.
        { ["0:3", "1:2", "2:1", "~1", "1:2", "+F", "5:4", "3:4", "~5", "5:4", "!", "0:3", "0:8"] },
    };

    [Theory]
    [MemberData(nameof(ReportStreams))]
    public void EachReportRanksTheFieldAsAFullStableSortWould(string[] stream)
    {
        var runtime = new Engine.Core.Runtime();
        var manager = runtime.ActiveScene.CreateObject("Race Manager").AddComponent<Race_Manager>();
        foreach (var name in new[] { "A", "B", "C", "D", "E" })
        {
            manager.positions.Add(new Racer_Position(name, 0f));
        }

        manager.carPositions = new Car_Position[manager.positions.Count];
        var expected = new List<Racer_Position>();
        foreach (var step in stream)
        {
            switch (step[0])
            {
                case '+':
                    manager.positions.Add(new Racer_Position(step[1..], 0f));
                    manager.carPositions = new Car_Position[manager.positions.Count];
                    continue;
                case '~':
                    var slot = step[1] - '0';
                    manager.positions[slot] = new Racer_Position("New " + slot, manager.positions[slot].Position);
                    continue;
                case '!':
                    manager.sortedPositions.Clear();
                    continue;
            }

            var parts = step.Split(':');
            manager.Update_Position(parts[0][0] - '0', parts[1]);
            Race_Manager.SortRanking(manager.positions, expected);
            Assert.Equal(expected, manager.sortedPositions);
        }
    }

    [Fact]
    public void ReportsRankTheFieldAndTheTextsShowWhatThePlayerSees()
    {
        var race = new RaceFixture(cars: 2);
        race.Host.Advance(0.5f);

        // Both cars at the start of lap 0, keys differ only by distance to checkpoint 0.
        Assert.Equal(2, race.Manager.sortedPositions.Count);
        Assert.Equal("Lap : 1 / 3", race.Manager.lapInfo!.Content);
        Assert.Matches(@"^Pos : [12] / 2$", race.Manager.playerInfo!.Content);

        // Put the player a checkpoint ahead.
        race.Enter(0, 0);
        race.Enter(0, 1);
        race.Host.Advance(0.3f);
        Assert.Equal(0, race.Player.currentPosition);
        Assert.Equal("Pos : 1 / 2", race.Manager.playerInfo.Content);
        Assert.Equal("Lap : 1 / 3", race.Manager.lapInfo.Content);
        Assert.Equal("   1   |   Player", race.Manager.racerInfo[0]!.Content);
        Assert.Equal("   2   |   Racer 1", race.Manager.racerInfo[1]!.Content);

        // A widget with no car behind it keeps its text.
        Assert.Equal(string.Empty, race.Manager.racerInfo[2]!.Content);

        // Equal keys: the car from the later grid slot ranks ahead.
        race.Manager.Update_Position(0, "0100100000");
        race.Manager.Update_Position(1, "0100100000");
        Assert.Equal("Racer 1", race.Manager.sortedPositions[0].Name);
        Assert.Equal(1, race.Player.currentPosition);
    }

    [Fact]
    public void ThePlayersOwnLineIsMarkedWhereverItStandsAndOtherLinesKeepTheirLook()
    {
        var race = new RaceFixture(cars: 2);
        var grey = new Engine.Rendering.Color(0.7f, 0.7f, 0.7f, 1f);
        var lines = race.Manager.racerInfo.Concat(race.Panel.driversName).Concat(race.Panel.positions).ToList();
        lines.ForEach(t => t!.Color = grey);
        var gold = race.Manager.playerLineColor;
        Assert.NotEqual(grey, gold);

        // The start panel's grid and the live standings, with the player ahead.
        race.Host.Advance(3.2f);
        race.Enter(0, 0);
        race.Enter(0, 1);
        race.Host.Advance(0.3f);
        race.Manager.Update_Positions_Display();
        AssertLook("   1   |   Player", gold, FontStyle.Bold, race.Manager.racerInfo[0]!);
        AssertLook("   2   |   Racer 1", grey, FontStyle.Regular, race.Manager.racerInfo[1]!);
        AssertLook("Player", gold, FontStyle.Bold, race.Panel.driversName[0]!);
        AssertLook(null, gold, FontStyle.Bold, race.Panel.positions[0]!);
        AssertLook("Racer 1", grey, FontStyle.Regular, race.Panel.driversName[1]!);
        AssertLook(null, grey, FontStyle.Regular, race.Panel.positions[1]!);

        // Overtaken: the mark moves with the player and the line left behind gets its own look back.
        race.Enter(1, 0);
        race.Enter(1, 1);
        race.Enter(1, 2);
        race.Host.Advance(0.3f);
        race.Manager.Update_Positions_Display();
        AssertLook("   1   |   Racer 1", grey, FontStyle.Regular, race.Manager.racerInfo[0]!);
        AssertLook("   2   |   Player", gold, FontStyle.Bold, race.Manager.racerInfo[1]!);
        AssertLook("Racer 1", grey, FontStyle.Regular, race.Panel.driversName[0]!);
        AssertLook("Player", gold, FontStyle.Bold, race.Panel.driversName[1]!);
        AssertLook(null, gold, FontStyle.Bold, race.Panel.positions[1]!);
    }

    private static void AssertLook(string? content, Engine.Rendering.Color color, FontStyle style, Text text)
    {
        if (content is not null)
        {
            Assert.Equal(content, text.Content);
        }

        Assert.Equal(color, text.Color);
        Assert.Equal(style, text.FontStyle);
    }

    [Fact]
    public void ADamagedKeyOrUnknownRacerIsLoggedAndTheRankingStands()
    {
        var race = new RaceFixture(cars: 2);
        race.Host.Advance(0.5f);
        race.Manager.Update_Position(7, "0100100000");
        race.Manager.Update_Position(0, "not a number");
        Assert.True(race.Runtime.Log.Contains("racer 7"));
        Assert.True(race.Runtime.Log.Contains("not a number"));
        Assert.Equal(2, race.Manager.sortedPositions.Count);
    }

    [Fact]
    public void StartPanelOpensAfterThreeRealSecondsWithTheDriverListAndScores()
    {
        foreach (var scale in new[] { 1f, 0.5f })
        {
            var race = new RaceFixture(cars: 2, timeScale: scale);
            race.Runtime.Store.SetInt(Start_Finish_UI.TotalScoresKey, 1400);
            race.Host.Advance(2.9f);
            Assert.False(race.Manager.startUI!.ActiveSelf);
            race.Host.Advance(0.2f);
            Assert.True(race.Manager.startUI.ActiveSelf);
            Assert.Equal("Total Scores : 1400", race.Panel.totalScores!.Content);
            Assert.Contains(race.Panel.driversName[0]!.Content, new[] { "Player", "Racer 1" });
            Assert.NotEqual(race.Panel.driversName[0]!.Content, race.Panel.driversName[1]!.Content);
        }
    }
}
