namespace Game.Race;

public sealed partial class Race_Manager
{
    // Every report orders the field again; when the order changed, two lists take turns so a report allocates nothing.
    private List<Racer_Position> _spareSorted = [];

    // Place of each entry of positions after the last sort; the last sort's order (entries from the
    // lowest key up) and how many entries it ordered; the keys being sorted.
    private int[] _placeOfEntry = [];
    private int[] _sortOrder = [];
    private int _sortedCount = -1;
    private float[] _sortKeys = [];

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
            _sortKeys = new float[count];
            _sortedCount = -1;
        }

        var order = _sortOrder.AsSpan(0, count);
        if (!ResortRanking(positions, order, _sortKeys.AsSpan(0, count), _sortedCount == count, out var moved))
        {
            SortRanking(positions, order);
            moved = true;
        }

        _sortedCount = count;

        // Most reports leave the order as it was: then the ranking already lists these entries so.
        if (moved || !Lists(sortedPositions, positions, order))
        {
            var next = _spareSorted;
            _spareSorted = sortedPositions;
            FillRanking(positions, next, order, _placeOfEntry);
            sortedPositions = next;
        }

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
        SortRanking(source, order);
        FillRanking(source, target, order, new int[source.Count]);
    }

    /// <summary>The stable ascending order of <paramref name="source"/>'s keys, into <paramref name="order"/> from nothing.</summary>
    private static void SortRanking(List<Racer_Position> source, Span<int> order)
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
    }

    /// <summary>
    /// The order <see cref="SortRanking(List{Racer_Position}, Span{int})"/> gives, sorted again from the
    /// last sort's <paramref name="order"/>, which a report (one car's key) leaves nearly right: without
    /// NaN keys the stable order is the one by key, then by entry, whatever order it starts from.
    /// False, with the order untouched, when the last order is of another field or a key is NaN;
    /// <paramref name="moved"/> tells whether any entry changed place.
    /// </summary>
    private static bool ResortRanking(List<Racer_Position> source, Span<int> order, Span<float> keys, bool orderIsLastSort, out bool moved)
    {
        moved = false;
        for (var j = 0; j < keys.Length; j++)
        {
            var key = source[j].Position;
            if (float.IsNaN(key))
            {
                return false;
            }

            keys[j] = key;
        }

        if (!orderIsLastSort)
        {
            return false;
        }

        for (var j = 1; j < order.Length; j++)
        {
            var entry = order[j];
            var key = keys[entry];
            var at = j;
            while (at > 0 && After(keys[order[at - 1]], order[at - 1], key, entry))
            {
                order[at] = order[at - 1];
                at--;
            }

            if (at != j)
            {
                order[at] = entry;
                moved = true;
            }
        }

        return true;
    }

    // Whether entry a (key ka) comes after entry b (key kb) in the stable ascending order.
    private static bool After(float ka, int a, float kb, int b) => ka > kb || (ka == kb && a > b);

    /// <summary>Whether <paramref name="ranking"/> lists <paramref name="source"/>'s entries in <paramref name="order"/> reversed.</summary>
    private static bool Lists(List<Racer_Position> ranking, List<Racer_Position> source, ReadOnlySpan<int> order)
    {
        var count = order.Length;
        if (ranking.Count != count)
        {
            return false;
        }

        for (var k = 0; k < count; k++)
        {
            if (!ReferenceEquals(ranking[k], source[order[count - 1 - k]]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The entries in <paramref name="order"/> reversed into <paramref name="target"/>, and every entry's place in <paramref name="placeOf"/>.</summary>
    private static void FillRanking(List<Racer_Position> source, List<Racer_Position> target, ReadOnlySpan<int> order, Span<int> placeOf)
    {
        var count = order.Length;
        target.Clear();
        for (var k = 0; k < count; k++)
        {
            var j = order[count - 1 - k];
            target.Add(source[j]);
            placeOf[j] = k;
        }
    }
}
