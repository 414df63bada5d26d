using System.Numerics;
using Jitter2.Collision;

namespace Engine.Physics;

/// <summary>
/// The shapes of moving bodies for ray queries. They are few (a car has four boxes) and move every
/// step, so they sit in a plain list whose boxes are refreshed after each step: keeping them in the
/// query tree among the track's static shapes meant re-inserting them every few steps, which cost
/// more than testing every one of them. A copy of the list sorted by the boxes' low x or low z,
/// whichever the shapes spread wider along (re-sorted when a box moved, nearly in order already),
/// lets a ray or a gathering box look only at the shapes in its own range of that axis: a field of
/// twenty cars no longer makes every car's rays test every other car, nor does a queue of cars on a
/// straight along z.
/// </summary>
internal sealed class MovingShapeIndex
{
    private readonly List<QueryProxy> _shapes = [];
    private QueryProxy[] _byX = [];

    // The sorted shapes' boxes and their low ends along the sorting axis, side by side: a range's
    // search and a ray's box tests read these arrays, not the shapes.
    private TreeBox[] _boxes = [];
    private float[] _lows = [];
    private int _sortedCount;
    private bool _sorted;

    /// <summary>The widest box along the sorting axis, so that a range on the low end finds every box reaching in.</summary>
    private float _width;

    /// <summary>Whether the shapes are sorted along z (else along x).</summary>
    private bool _alongZ;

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

    /// <summary>
    /// The places [from, to) in the sorted order of the shapes whose boxes may reach into the box
    /// [min, max] (all of them for a range without end): see <see cref="Box"/> and <see cref="Shape"/>.
    /// </summary>
    public (int From, int To) Range(Vector3 min, Vector3 max)
    {
        var count = Sorted().Length;
        var low = _alongZ ? min.Z : min.X;
        var high = _alongZ ? max.Z : max.X;
        if (!float.IsFinite(low) || !float.IsFinite(high))
        {
            return (0, count);
        }

        // First box whose low end is at least low − the widest box; last whose low end is at most high.
        var lows = _lows.AsSpan(0, count);
        var from = LowerBound(lows, low - _width);
        var to = LowerBound(lows, MathF.BitIncrement(high));
        return (from, Math.Max(from, to));
    }

    /// <summary>The box of the shape at a place of the sorted order (as it was refreshed after the step).</summary>
    public ref readonly TreeBox Box(int place) => ref _boxes[place];

    /// <summary>The shape at a place of the sorted order.</summary>
    public QueryProxy Shape(int place) => _byX[place];

    /// <summary>The shapes in order of their boxes' low end along the sorting axis (insertion sort: the order barely changes between steps).</summary>
    private ReadOnlySpan<QueryProxy> Sorted()
    {
        var count = _shapes.Count;
        if (_sorted && _sortedCount == count)
        {
            return _byX.AsSpan(0, count);
        }

        // The arrays only grow (a car respawned takes its shapes out and puts them back).
        if (_byX.Length < count)
        {
            var capacity = Math.Max(count, _byX.Length * 2);
            _byX = new QueryProxy[capacity];
            _boxes = new TreeBox[capacity];
            _lows = new float[capacity];
        }

        if (count != _sortedCount)
        {
            // Shapes came or went: start from the list's order, and hold no shape that left.
            _shapes.CopyTo(_byX);
            Array.Clear(_byX, count, _byX.Length - count);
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

        ChooseAxis(items.AsSpan(0, count));
        var alongZ = _alongZ;
        var width = 0f;
        for (var i = 0; i < count; i++)
        {
            var q = items[i];
            ref readonly var box = ref q.Box;
            width = MathF.Max(width, alongZ ? box.Max.Z - box.Min.Z : box.Max.X - box.Min.X);
            var key = Low(box, alongZ);
            var k = i - 1;
            while (k >= 0 && Low(items[k].Box, alongZ) > key)
            {
                items[k + 1] = items[k];
                k--;
            }

            items[k + 1] = q;
        }

        var boxes = _boxes;
        var lows = _lows;
        for (var i = 0; i < count; i++)
        {
            boxes[i] = items[i].Box;
            lows[i] = Low(boxes[i], alongZ);
        }

        _width = width;
        _sortedCount = count;
        _sorted = true;
        return items.AsSpan(0, count);
    }

    /// <summary>
    /// Sorts along the axis the shapes spread wider along; the axis changes only when the other
    /// spreads half as wide again, so that the order (and the sort's work) stays put from step to step.
    /// </summary>
    private void ChooseAxis(ReadOnlySpan<QueryProxy> items)
    {
        if (items.Length < 2)
        {
            return;
        }

        var minX = float.MaxValue;
        var maxX = float.MinValue;
        var minZ = float.MaxValue;
        var maxZ = float.MinValue;
        foreach (var q in items)
        {
            ref readonly var box = ref q.Box;
            minX = MathF.Min(minX, box.Min.X);
            maxX = MathF.Max(maxX, box.Min.X);
            minZ = MathF.Min(minZ, box.Min.Z);
            maxZ = MathF.Max(maxZ, box.Min.Z);
        }

        var spreadX = maxX - minX;
        var spreadZ = maxZ - minZ;
        if (_alongZ ? spreadX > 1.5f * spreadZ : spreadZ > 1.5f * spreadX)
        {
            _alongZ = !_alongZ;
        }
    }

    private static float Low(in TreeBox box, bool alongZ) => alongZ ? box.Min.Z : box.Min.X;

    private static int LowerBound(ReadOnlySpan<float> lows, float x)
    {
        var lo = 0;
        var hi = lows.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (lows[mid] < x)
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
