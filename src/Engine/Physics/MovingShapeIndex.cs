namespace Engine.Physics;

/// <summary>
/// The shapes of moving bodies for ray queries. They are few (a car has four boxes) and move every
/// step, so they sit in a plain list whose boxes are refreshed after each step: keeping them in the
/// query tree among the track's static shapes meant re-inserting them every few steps, which cost
/// more than testing every one of them. A copy of the list sorted by the boxes' low x (re-sorted
/// when a box moved, nearly in order already) lets a ray or a gathering box look only at the shapes
/// in its own x range: a field of twenty cars no longer makes every car's rays test every other car.
/// </summary>
internal sealed class MovingShapeIndex
{
    private readonly List<QueryProxy> _shapes = [];
    private QueryProxy[] _byX = [];
    private bool _sorted;

    /// <summary>The widest box along x, so that a range on the low x finds every box reaching in.</summary>
    private float _width;

    public int Count => _shapes.Count;

    public void Add(QueryProxy query)
    {
        query.ListIndex = _shapes.Count;
        _shapes.Add(query);
        query.RefreshMovingBox();
        _sorted = false;
    }

    public void Remove(QueryProxy query)
    {
        var i = query.ListIndex;
        if (i < 0 || i >= _shapes.Count || _shapes[i] != query)
        {
            return;
        }

        var last = _shapes.Count - 1;
        _shapes[i] = _shapes[last];
        _shapes[i].ListIndex = i;
        _shapes.RemoveAt(last);
        query.ListIndex = -1;
        _sorted = false;
    }

    /// <summary>After the step's integration: every shape's box at its body's new pose.</summary>
    public void RefreshBoxes()
    {
        for (var i = 0; i < _shapes.Count; i++)
        {
            _shapes[i].RefreshMovingBox();
        }

        _sorted = false;
    }

    /// <summary>A box changed outside the step (a teleport): the order is looked at again.</summary>
    public void MarkMoved() => _sorted = false;

    /// <summary>The shapes whose boxes may reach into x in [minX, maxX] (all of them for a range without end).</summary>
    public ReadOnlySpan<QueryProxy> InRange(float minX, float maxX)
    {
        var all = ByX();
        if (!float.IsFinite(minX) || !float.IsFinite(maxX))
        {
            return all;
        }

        // First box whose low x is at least minX − the widest box; last whose low x is at most maxX.
        var from = LowerBound(all, minX - _width);
        var to = LowerBound(all, MathF.BitIncrement(maxX));
        return all[from..Math.Max(from, to)];
    }

    /// <summary>The shapes in order of their boxes' low x (insertion sort: the order barely changes between steps).</summary>
    private ReadOnlySpan<QueryProxy> ByX()
    {
        var count = _shapes.Count;
        if (_sorted && _byX.Length >= count)
        {
            return _byX.AsSpan(0, count);
        }

        if (_byX.Length != count)
        {
            var resized = new QueryProxy[count];
            _shapes.CopyTo(resized);
            _byX = resized;
        }

        var items = _byX;
        for (var i = 0; i < count; i++)
        {
            var q = items[i];
            if (q.ListIndex < 0 || q.ListIndex >= count || _shapes[q.ListIndex] != q)
            {
                // Shapes came and went: start again from the list (kept in the old order otherwise, so that the sort has little to do).
                _shapes.CopyTo(items);
                break;
            }
        }

        var width = 0f;
        for (var i = 0; i < count; i++)
        {
            var q = items[i];
            ref readonly var box = ref q.Box;
            width = MathF.Max(width, box.Max.X - box.Min.X);
            var key = box.Min.X;
            var k = i - 1;
            while (k >= 0 && items[k].Box.Min.X > key)
            {
                items[k + 1] = items[k];
                k--;
            }

            items[k + 1] = q;
        }

        _width = width;
        _sorted = true;
        return items.AsSpan(0, count);
    }

    private static int LowerBound(ReadOnlySpan<QueryProxy> items, float x)
    {
        var lo = 0;
        var hi = items.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (items[mid].Box.Min.X < x)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        return lo;
    }
}
