namespace Engine.Physics;

/// <summary>
/// The touch records of collider pairs by pair key: open addressing with linear probing over a
/// power-of-two table. Every touch of every step looks its pair up here (a hundred trigger touches a
/// step at twenty cars), which costs a multiply and a probe or two instead of a dictionary's bucket
/// and entry walk. Nothing walks the map, so its order never reaches a callback.
/// </summary>
internal sealed class PairMap
{
    private ulong[] _keys = new ulong[64];
    private PairEvents.PairRecord?[] _records = new PairEvents.PairRecord?[64];
    private int _shift = 64 - 6;

    public int Count { get; private set; }

    public bool TryGetValue(ulong key, out PairEvents.PairRecord record)
    {
        var mask = _keys.Length - 1;
        for (var i = Slot(key); ; i = (i + 1) & mask)
        {
            var found = _records[i];
            if (found is null)
            {
                record = null!;
                return false;
            }

            if (_keys[i] == key)
            {
                record = found;
                return true;
            }
        }
    }

    /// <summary>Adds a record under a key not in the map.</summary>
    public void Add(ulong key, PairEvents.PairRecord record)
    {
        if ((Count + 1) * 2 > _keys.Length)
        {
            Grow();
        }

        var mask = _keys.Length - 1;
        var i = Slot(key);
        while (_records[i] is not null)
        {
            if (_keys[i] == key)
            {
                throw new ArgumentException("The pair is in the map already.", nameof(key));
            }

            i = (i + 1) & mask;
        }

        _keys[i] = key;
        _records[i] = record;
        Count++;
    }

    public bool Remove(ulong key)
    {
        var mask = _keys.Length - 1;
        var i = Slot(key);
        while (true)
        {
            if (_records[i] is null)
            {
                return false;
            }

            if (_keys[i] == key)
            {
                break;
            }

            i = (i + 1) & mask;
        }

        // Shift later entries of the run back over the hole, so that probes never stop early.
        var hole = i;
        var j = i;
        while (true)
        {
            j = (j + 1) & mask;
            if (_records[j] is null)
            {
                break;
            }

            var home = Slot(_keys[j]);
            var stays = hole <= j ? hole < home && home <= j : hole < home || home <= j;
            if (!stays)
            {
                _keys[hole] = _keys[j];
                _records[hole] = _records[j];
                hole = j;
            }
        }

        _records[hole] = null;
        _keys[hole] = 0;
        Count--;
        return true;
    }

    private int Slot(ulong key) => (int)((key * 0x9E3779B97F4A7C15UL) >> _shift);

    private void Grow()
    {
        var keys = _keys;
        var records = _records;
        _keys = new ulong[keys.Length * 2];
        _records = new PairEvents.PairRecord?[keys.Length * 2];
        _shift--;
        Count = 0;
        for (var i = 0; i < keys.Length; i++)
        {
            if (records[i] is { } record)
            {
                Add(keys[i], record);
            }
        }
    }
}
