namespace Game.Race;

/// <summary>
/// Which ranking entry belongs to which tracker: the entry whose racer name is the tracker's. Worked out
/// again only when a name, an entry or the field changes (compared by reference, a look at each name),
/// so a ranking report needs no string comparisons.
/// </summary>
internal sealed class RankingNames
{
    /// <summary>No entry has the tracker's name.</summary>
    public const int None = -1;

    /// <summary>More than one entry has the tracker's name.</summary>
    public const int Several = -2;

    private string?[] _entryNames = [];
    private string?[] _trackerNames = [];
    private int[] _entryOfTracker = [];

    /// <summary>The index in the entries of tracker <paramref name="tracker"/>'s name, <see cref="None"/> or <see cref="Several"/>.</summary>
    public int EntryOf(int tracker) => _entryOfTracker[tracker];

    /// <summary>Brings the look-up up to date with the entries' and the trackers' names.</summary>
    public void Refresh(List<Racer_Position> entries, Car_Position?[] trackers)
    {
        if (!Matches(entries, trackers))
        {
            Rebuild(entries, trackers);
        }
    }

    private bool Matches(List<Racer_Position> entries, Car_Position?[] trackers)
    {
        if (entries.Count != _entryNames.Length || trackers.Length != _trackerNames.Length)
        {
            return false;
        }

        for (var j = 0; j < _entryNames.Length; j++)
        {
            if (!ReferenceEquals(entries[j].Name, _entryNames[j]))
            {
                return false;
            }
        }

        for (var i = 0; i < _trackerNames.Length; i++)
        {
            if (!ReferenceEquals(trackers[i]?.RacerName, _trackerNames[i]))
            {
                return false;
            }
        }

        return true;
    }

    private void Rebuild(List<Racer_Position> entries, Car_Position?[] trackers)
    {
        _entryNames = new string?[entries.Count];
        for (var j = 0; j < _entryNames.Length; j++)
        {
            _entryNames[j] = entries[j].Name;
        }

        _trackerNames = new string?[trackers.Length];
        _entryOfTracker = new int[trackers.Length];
        for (var i = 0; i < trackers.Length; i++)
        {
            var name = trackers[i]?.RacerName;
            _trackerNames[i] = name;
            var found = None;
            for (var j = 0; j < _entryNames.Length; j++)
            {
                if (name == _entryNames[j])
                {
                    found = found == None ? j : Several;
                }
            }

            _entryOfTracker[i] = found;
        }
    }
}
