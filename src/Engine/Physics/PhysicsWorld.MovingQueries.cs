using System.Numerics;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Ray queries over the shapes of moving bodies. They are few (a car has four boxes) and move
/// every step, so they sit in a plain list whose boxes are refreshed after each step: keeping them
/// in the query tree among the track's static shapes meant re-inserting them every few steps,
/// which cost more than testing every one of them. A copy of the list sorted by the boxes' low x
/// (re-sorted when a box moved, nearly in order already) lets a ray or a gathering box look only
/// at the shapes in its own x range: a field of twenty cars no longer makes every car's rays test
/// every other car.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<QueryProxy> _movingQueries = [];
    private QueryProxy[] _movingByX = [];
    private bool _movingSorted;

    /// <summary>The widest moving box along x, so that a range on the low x finds every box reaching in.</summary>
    private float _movingWidth;

    private void AddMovingQuery(QueryProxy query)
    {
        query.ListIndex = _movingQueries.Count;
        _movingQueries.Add(query);
        query.RefreshMovingBox();
        _movingSorted = false;
    }

    private void RemoveMovingQuery(QueryProxy query)
    {
        var i = query.ListIndex;
        if (i < 0 || i >= _movingQueries.Count || _movingQueries[i] != query)
        {
            return;
        }

        var last = _movingQueries.Count - 1;
        _movingQueries[i] = _movingQueries[last];
        _movingQueries[i].ListIndex = i;
        _movingQueries.RemoveAt(last);
        query.ListIndex = -1;
        _movingSorted = false;
    }

    /// <summary>After the step's integration: every moving shape's box at its body's new pose.</summary>
    private void RefreshMovingQueryBoxes()
    {
        for (var i = 0; i < _movingQueries.Count; i++)
        {
            _movingQueries[i].RefreshMovingBox();
        }

        _movingSorted = false;
    }

    /// <summary>A moving box changed outside the step (a teleport): the order is looked at again.</summary>
    private void OnMovingBoxChanged() => _movingSorted = false;

    /// <summary>The moving shapes in order of their boxes' low x (insertion sort: the order barely changes between steps).</summary>
    private ReadOnlySpan<QueryProxy> MovingByX()
    {
        var count = _movingQueries.Count;
        if (_movingSorted && _movingByX.Length >= count)
        {
            return _movingByX.AsSpan(0, count);
        }

        if (_movingByX.Length != count)
        {
            // Kept in the old order where it can be, so that the sort has little to do.
            var resized = new QueryProxy[count];
            _movingQueries.CopyTo(resized);
            _movingByX = resized;
        }

        var items = _movingByX;
        var width = 0f;
        for (var i = 0; i < count; i++)
        {
            var q = items[i];
            if (q.ListIndex < 0 || q.ListIndex >= count || _movingQueries[q.ListIndex] != q)
            {
                // Shapes came and went: start from the list.
                _movingQueries.CopyTo(items);
                break;
            }
        }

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

        _movingWidth = width;
        _movingSorted = true;
        return items.AsSpan(0, count);
    }

    /// <summary>The moving shapes whose boxes may reach into x in [minX, maxX].</summary>
    private ReadOnlySpan<QueryProxy> MovingInRange(float minX, float maxX)
    {
        var all = MovingByX();
        if (!float.IsFinite(minX) || !float.IsFinite(maxX))
        {
            return all;
        }

        // First box whose low x is at least minX − the widest box; last whose low x is at most maxX.
        var from = LowerBound(all, minX - _movingWidth);
        var to = LowerBound(all, MathF.BitIncrement(maxX));
        return all[from..Math.Max(from, to)];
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

    /// <summary>The moving shapes whose boxes reach into [min, max], for <see cref="GatherQueryShapes"/>.</summary>
    private void GatherMoving(Vector3 min, Vector3 max)
    {
        foreach (var q in MovingInRange(min.X, max.X))
        {
            if (Reaches(q.Box, min, max))
            {
                _nearShapes.Add(q);
            }
        }
    }

    /// <summary>A ray against the moving shapes in the x range of its reach; keeps the nearest hit so far.</summary>
    private bool MovingRay(Vector3 origin, Vector3 direction, ref QueryProxy? proxy, ref Vector3 normal, ref float lambda)
    {
        var endX = origin.X + (direction.X * lambda);
        var shapes = MovingInRange(MathF.Min(origin.X, endX), MathF.Max(origin.X, endX));
        JVector o = origin;
        JVector d = direction;
        var from = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
        var inverse = Vector128.Create(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z), 0f);
        var found = false;
        foreach (var q in shapes)
        {
            if (Enter(q.Box, from, inverse) <= lambda
                && Accepts(q.Shape.Collider, _queryMask, _queryTriggers, _queryIgnoreBody, _queryIgnoreCollider))
            {
                found |= NearerShapeHit(q, o, d, ref proxy, ref normal, ref lambda);
            }
        }

        return found;
    }
}
