namespace Game.Race;

public sealed partial class Race_Manager
{
    // The ranking is rebuilt in full on every report; two lists take turns so a report allocates nothing.
    private List<Racer_Position> _spareSorted = [];

    // Place of each entry of positions after the last sort, and the sort's scratch order.
    private int[] _placeOfEntry = [];
    private int[] _sortOrder = [];

    // Which entry of positions carries each tracker's name; worked out again only when a name changes.
    private readonly RankingNames _names = new();

    /// <summary>A tracker reports its car's ranking key; the whole field is ranked again.</summary>
    public void Update_Position(int racerID, string totalPoints)
    {
        if (!KnowsRacer(racerID))
        {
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

        Rank();
    }

    private bool KnowsRacer(int racerID)
    {
        if (racerID >= 0 && racerID < positions.Count)
        {
            return true;
        }

        Log.Once($"race.rank.id.{racerID}", Engine.Diagnostics.LogLevel.Warning, $"Race manager: a ranking report for racer {racerID} has no car; ignored.");
        return false;
    }

    private void Rank()
    {
        var count = positions.Count;
        if (_sortOrder.Length < count)
        {
            _sortOrder = new int[count];
            _placeOfEntry = new int[count];
        }

        var next = _spareSorted;
        _spareSorted = sortedPositions;
        SortRanking(positions, next, _sortOrder, _placeOfEntry);
        sortedPositions = next;

        _names.Refresh(positions, carPositions);
        if (playerPosition is not null)
        {
            // The player's tracker is one of the field's: its place is already known.
            var id = playerPosition.RacerID;
            var entry = id >= 0 && id < carPositions.Length && carPositions[id] == playerPosition ? _names.EntryOf(id) : RankingNames.Several;
            var place = PlaceOf(entry, playerPosition.RacerName);
            if (place >= 0)
            {
                playerPosition.currentPosition = place;
            }
        }

        for (var i = 0; i < carPositions.Length; i++)
        {
            if (carPositions[i] is { } tracker && PlaceOf(_names.EntryOf(i), tracker.RacerName) is var place and >= 0)
            {
                tracker.Update_Position(place);
            }
        }
    }

    /// <summary>
    /// The place of a ranking entry after the last sort; for a name several entries share, the last of
    /// their places, as a search over every place always gave; -1 for a name no entry has.
    /// </summary>
    private int PlaceOf(int entry, string? name)
    {
        if (entry >= 0)
        {
            return _placeOfEntry[entry];
        }

        var place = -1;
        if (entry == RankingNames.Several)
        {
            for (var k = 0; k < sortedPositions.Count; k++)
            {
                if (sortedPositions[k].Name == name)
                {
                    place = k;
                }
            }
        }

        return place;
    }

    /// <summary>
    /// Orders <paramref name="source"/> into <paramref name="target"/> from the highest key to the lowest:
    /// a stable ascending sort, then reversed, so among equal keys the later entry (the later grid slot) leads.
    /// </summary>
    public static void SortRanking(List<Racer_Position> source, List<Racer_Position> target)
    {
        var order = new int[source.Count];
        SortRanking(source, target, order, new int[source.Count]);
    }

    /// <summary>
    /// <see cref="SortRanking(List{Racer_Position}, List{Racer_Position})"/> that also gives the place of every
    /// source entry in <paramref name="placeOf"/>; <paramref name="order"/> is scratch of the source's length.
    /// </summary>
    private static void SortRanking(List<Racer_Position> source, List<Racer_Position> target, Span<int> order, Span<int> placeOf)
    {
        // Insertion keeps equal keys in their original order; the field is a handful of cars.
        var count = source.Count;
        for (var j = 0; j < count; j++)
        {
            var key = source[j].Position;
            var at = j;
            while (at > 0 && source[order[at - 1]].Position > key)
            {
                order[at] = order[at - 1];
                at--;
            }

            order[at] = j;
        }

        target.Clear();
        for (var k = 0; k < count; k++)
        {
            var j = order[count - 1 - k];
            target.Add(source[j]);
            placeOf[j] = k;
        }
    }
}
