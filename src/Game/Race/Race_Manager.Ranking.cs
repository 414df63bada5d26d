namespace Game.Race;

public sealed partial class Race_Manager
{
    // The ranking is rebuilt in full on every report; two lists take turns so a report allocates nothing.
    private List<Racer_Position> _spareSorted = [];

    /// <summary>A tracker reports its car's ranking key; the whole field is ranked again.</summary>
    public void Update_Position(int racerID, string totalPoints)
    {
        if (racerID < 0 || racerID >= positions.Count)
        {
            Log.Once($"race.rank.id.{racerID}", Engine.Diagnostics.LogLevel.Warning, $"Race manager: a ranking report for racer {racerID} has no car; ignored.");
            return;
        }

        if (RankingKey.TryParse(totalPoints, out var key))
        {
            positions[racerID].Position = key;
        }
        else
        {
            Log.Once($"race.rank.key.{racerID}", Engine.Diagnostics.LogLevel.Warning, $"Race manager: the ranking key \"{totalPoints}\" of racer {racerID} is not a number; kept its last key.");
        }

        var next = _spareSorted;
        _spareSorted = sortedPositions;
        SortRanking(positions, next);
        sortedPositions = next;

        if (playerPosition is not null)
        {
            for (var k = 0; k < sortedPositions.Count; k++)
            {
                if (sortedPositions[k].Name == playerPosition.RacerName)
                {
                    playerPosition.currentPosition = k;
                }
            }
        }

        for (var i = 0; i < carPositions.Length; i++)
        {
            var tracker = carPositions[i];
            if (tracker is null)
            {
                continue;
            }

            for (var k = 0; k < sortedPositions.Count; k++)
            {
                if (tracker.RacerName == sortedPositions[k].Name)
                {
                    tracker.Update_Position(k);
                }
            }
        }
    }

    /// <summary>
    /// Orders <paramref name="source"/> into <paramref name="target"/> from the highest key to the lowest:
    /// a stable ascending sort, then reversed, so among equal keys the later entry (the later grid slot) leads.
    /// </summary>
    public static void SortRanking(List<Racer_Position> source, List<Racer_Position> target)
    {
        target.Clear();
        foreach (var entry in source)
        {
            // Insertion keeps equal keys in their original order; the field is a handful of cars.
            var at = target.Count;
            while (at > 0 && target[at - 1].Position > entry.Position)
            {
                at--;
            }

            target.Insert(at, entry);
        }

        target.Reverse();
    }
}
