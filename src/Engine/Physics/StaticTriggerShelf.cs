using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Keeps the boxes, spheres and capsules of static triggers (checkpoints, zones, blockers while
/// they are triggers) out of Jitter's tree. The tree never pairs them with anything
/// (<see cref="PairFilters.MayPair"/>: the world's own scan meets them with moving shapes), yet each
/// re-insertion of a car's box walked the big volumes along the road and refused them. Only a
/// sphere cast reads them there, so it puts the ones along its sweep back until the next step.
/// A trigger goes out once Jitter has put its new static body to sleep (Jitter files a sleeping
/// body's shapes in its tree), and comes back before its body is refiled or removed, and for good
/// before it is moved (a trigger that follows its object would go in and out every step).
/// </summary>
internal sealed class StaticTriggerShelf(DynamicTree tree)
{
    private readonly List<ColliderConvexShape> _inTree = [];
    private readonly Dictionary<Collider, List<ColliderConvexShape>> _shelved = [];

    /// <summary>Number of trigger shapes out of the tree now.</summary>
    public int Shelved { get; private set; }

    /// <summary>Takes a static trigger just built (its shapes are in the tree now); they leave it at a coming step.</summary>
    public void Add(Collider trigger)
    {
        if (_shelved.ContainsKey(trigger))
        {
            return;
        }

        var shapes = new List<ColliderConvexShape>();
        foreach (var shape in trigger.Shapes)
        {
            if (shape is ColliderConvexShape convex)
            {
                shapes.Add(convex);
                _inTree.Add(convex);
            }
        }

        if (shapes.Count > 0)
        {
            _shelved.Add(trigger, shapes);
        }
    }

    /// <summary>Puts a trigger's shapes back in the tree and forgets them.</summary>
    public void Release(Collider trigger)
    {
        if (!_shelved.Remove(trigger, out var shapes))
        {
            return;
        }

        foreach (var shape in shapes)
        {
            if (!_inTree.Remove(shape))
            {
                tree.AddProxy(shape, active: false);
                Shelved--;
            }
        }
    }

    /// <summary>Puts back the triggers whose boxes overlap a sphere cast's, until the next step.</summary>
    public void File(in JVector min, in JVector max)
    {
        if (Shelved == 0)
        {
            return;
        }

        var sweep = new JBoundingBox(min, max);
        foreach (var (_, shapes) in _shelved)
        {
            foreach (var shape in shapes)
            {
                if (JBoundingBox.Disjoint(shape.WorldBoundingBox, sweep) || _inTree.Contains(shape))
                {
                    continue;
                }

                tree.AddProxy(shape, active: false);
                _inTree.Add(shape);
                Shelved--;
            }
        }
    }

    /// <summary>Before the step: the triggers in the tree whose bodies sleep leave it.</summary>
    public void Update()
    {
        for (var i = _inTree.Count - 1; i >= 0; i--)
        {
            var shape = _inTree[i];
            if (shape.RigidBody is not { } body || body.Data.IsActive)
            {
                continue;
            }

            tree.RemoveProxy(shape);
            _inTree[i] = _inTree[^1];
            _inTree.RemoveAt(_inTree.Count - 1);
            Shelved++;
        }
    }
}
