/*
 * Runs Update_Award on a race panel and reads back the total score, the saved best place and the
 * picture shown. The table test seeds the store first, so the outcome depends on both the place
 * and the earlier best. A lower number is a better place.
 */
namespace Game.Tests.Race;

public sealed class AwardTests
{
    public static TheoryData<int, int, int, int, string> Awards => new()
    {
        // Place, saved best place, score added, best place saved after, picture shown.
        { 0, 2, 3000, 0, "Gold" },
        { 1, 3, 2000, 1, "Bronze" },
        { 2, 0, 1000, 0, "Silver" },
        { 3, 3, 0, 3, "No Award" },
        { 3, 5, 0, 3, "No Award" },
    };

    [Theory]
    [MemberData(nameof(Awards))]
    public void EachPlaceGrantsItsPictureScoreAndBestPlace(int place, int savedBest, int added, int bestAfter, string picture)
    {
        var race = new RaceFixture(configure: m => m.levelID = 2);
        var store = race.Runtime.Store;
        store.SetInt("TotalScores", 500);
        store.SetInt("Award_Level_2", savedBest);
        race.Host.RunFrames(1);

        race.Panel.Update_Award(place, 2);

        // For place 0 with a saved best of 2, 500 + 3000 gives 3500 and the best becomes 0; place
        // 2 against a saved 0 adds 1000 but leaves the 0.
        Assert.Equal(500 + added, store.GetInt("TotalScores"));
        Assert.Equal(bestAfter, store.GetInt("Award_Level_2"));
        var pictures = new[] { race.Panel.goldIcon!, race.Panel.bronzeIcon!, race.Panel.silverIcon!, race.Panel.noAward! };
        Assert.Equal([picture], pictures.Where(p => p.ActiveSelf).Select(p => p.Name));
    }

    [Fact]
    public void ALevelWithNoSavedAwardKeepsZero()
    {
        var race = new RaceFixture();
        race.Host.RunFrames(1);
        // Place 3 replaces a saved 5 in the table above, yet with no record for level 9 the value
        // still reads 0.
        race.Panel.Update_Award(3, 9);
        Assert.Equal(0, race.Runtime.Store.GetInt("Award_Level_9"));
    }
}
