using System.Numerics;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Ray queries over the shapes of moving bodies. They are few (a car has four boxes) and move
/// every step, so they sit in a plain list whose boxes are refreshed after each step: keeping them
/// in the query tree among the track's static shapes meant re-inserting them every few steps,
/// which cost more than testing every one of them.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly List<QueryProxy> _movingQueries = [];

    private void AddMovingQuery(QueryProxy query)
    {
        query.ListIndex = _movingQueries.Count;
        _movingQueries.Add(query);
        query.RefreshMovingBox();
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
    }

    /// <summary>After the step's integration: every moving shape's box at its body's new pose.</summary>
    private void RefreshMovingQueryBoxes()
    {
        for (var i = 0; i < _movingQueries.Count; i++)
        {
            _movingQueries[i].RefreshMovingBox();
        }
    }

    /// <summary>The moving shapes' part of a ray query; keeps the nearest hit so far.</summary>
    private bool MovingShapesRay(Vector3 origin, Vector3 direction, ref QueryProxy? proxy, ref Vector3 normal, ref float lambda)
    {
        if (_movingQueries.Count == 0)
        {
            return false;
        }

        JVector o = origin;
        JVector d = direction;
        var from = Vector128.Create(origin.X, origin.Y, origin.Z, 0f);
        var inverse = Vector128.Create(Inverse(direction.X), Inverse(direction.Y), Inverse(direction.Z), 0f);
        var found = false;
        for (var i = 0; i < _movingQueries.Count; i++)
        {
            var q = _movingQueries[i];
            if (Enter(q.Box, from, inverse) <= lambda
                && Accepts(q.Shape.Collider, _queryMask, _queryTriggers, _queryIgnoreBody, _queryIgnoreCollider))
            {
                found |= NearerShapeHit(q, o, d, ref proxy, ref normal, ref lambda);
            }
        }

        return found;
    }

    /// <summary>The moving shapes whose boxes reach into [min, max], for <see cref="GatherQueryShapes"/>.</summary>
    private void GatherMoving(Vector3 min, Vector3 max)
    {
        var lo = Vector128.Create(min.X, min.Y, min.Z, 0f);
        var hi = Vector128.Create(max.X, max.Y, max.Z, 0f);
        for (var i = 0; i < _movingQueries.Count; i++)
        {
            var q = _movingQueries[i];
            ref readonly var box = ref q.Box;
            var apart = Vector128.LessThan(box.VectorMax, lo) | Vector128.GreaterThan(box.VectorMin, hi);
            if ((apart.AsUInt32() & Vector128.Create(~0u, ~0u, ~0u, 0u)) == Vector128<uint>.Zero)
            {
                _nearShapes.Add(q);
            }
        }
    }
}
