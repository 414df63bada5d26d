using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>Rays and gathering boxes over the shapes of moving bodies (<see cref="MovingShapeIndex"/>).</summary>
internal sealed partial class PhysicsQueries
{
    private readonly MovingShapeIndex _moving = new();

    /// <summary>The moving shapes (their boxes are refreshed after each step).</summary>
    public MovingShapeIndex Moving => _moving;

    /// <summary>The moving shapes whose boxes reach into [min, max], but those of <paramref name="skipBody"/>, for <see cref="GatherQueryShapes"/>.</summary>
    private void GatherMoving(Vector3 min, Vector3 max, RigidBody? skipBody)
    {
        var (from, to) = _moving.Range(min, max);
        for (var k = from; k < to; k++)
        {
            if (Reaches(_moving.Box(k), min, max) && _moving.Shape(k) is var q && (skipBody is null || q.MovingOwner != skipBody))
            {
                _nearShapes.Add(q);
            }
        }
    }

    /// <summary>A ray against the moving shapes in the x range of its reach; keeps the nearest hit so far.</summary>
    private bool MovingRay(Vector3 origin, Vector3 direction, ref QueryProxy? proxy, ref Vector3 normal, ref float lambda)
    {
        var end = origin + (direction * lambda);
        var (first, last) = _moving.Range(PhysicsMath.Min(origin, end), PhysicsMath.Max(origin, end));
        JVector o = origin;
        JVector d = direction;
        var from = _rayFrom;
        var inverse = _rayInverse;
        var found = false;
        for (var k = first; k < last; k++)
        {
            // A box the ray plainly misses (the car's own, behind its probe) is turned away from what
            // its proxy holds, before its collider's state is looked at.
            if (Enter(_moving.Box(k), from, inverse) <= lambda && _moving.Shape(k) is var q && q.MayHitMoving(origin, direction, lambda)
                && Accepts(q.Shape.Collider, _queryMask, _queryTriggers, _queryIgnoreBody, _queryIgnoreCollider))
            {
                found |= NearerShapeHit(q, o, d, ref proxy, ref normal, ref lambda);
            }
        }

        return found;
    }
}
