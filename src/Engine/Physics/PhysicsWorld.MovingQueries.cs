using System.Numerics;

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

    /// <summary>The moving shapes whose boxes reach into [min, max], for <see cref="GatherQueryShapes"/>.</summary>
    private void GatherMoving(Vector3 min, Vector3 max)
    {
        for (var i = 0; i < _movingQueries.Count; i++)
        {
            var q = _movingQueries[i];
            if (Reaches(q.Box, min, max))
            {
                _nearShapes.Add(q);
            }
        }
    }
}
