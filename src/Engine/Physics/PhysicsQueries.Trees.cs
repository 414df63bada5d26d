using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// The query trees of the static shapes and the list of the moving ones: each convex shape of a
/// collider has a stand-in (<see cref="QueryProxy"/>) in one of them while it takes part.
/// </summary>
internal sealed partial class PhysicsQueries
{
    private readonly DynamicTree _queryTree = new(static (_, _) => false);

    // Static triggers apart: wheel and sensor rays skip triggers and so need not walk past them.
    private readonly DynamicTree _triggerTree = new(static (_, _) => false);

    // The same shapes in grids over x and z, for short rays and small boxes.
    private readonly StaticShapeGrid _queryGrid;
    private readonly StaticShapeGrid _triggerGrid;

    /// <summary>Whether short rays and small boxes look at the static shapes through their grids (off: the trees alone, for tests).</summary>
    internal bool StaticGridsEnabled { get; set; } = true;

    /// <summary>How many times the static grids were built (for tests).</summary>
    internal int StaticGridBuilds => _queryGrid.Builds + _triggerGrid.Builds;

    /// <summary>The static triggers' tree (the world's trigger scan looks them up in it).</summary>
    public DynamicTree TriggerTree => _triggerTree;

    /// <summary>Grows whenever a static trigger's shape comes, goes, moves or changes tree.</summary>
    public int StaticTriggerVersion { get; private set; }

    /// <summary>A convex shape of <paramref name="collider"/> takes part in queries (call after its body is placed).</summary>
    public void Add(ColliderConvexShape convex, Collider collider)
    {
        convex.UpdateWorldBoundingBox();
        var moving = convex.RigidBody is { } body && body.MotionType != MotionType.Static;
        var query = new QueryProxy(convex, moving ? null : collider.IsTrigger ? _triggerTree : _queryTree);
        convex.Query = query;
        if (query.Tree is { } tree)
        {
            tree.AddProxy(query, active: false);
            NoteJoined(tree, query);
        }
        else
        {
            _moving.Add(query);
        }
    }

    public void Remove(ColliderConvexShape convex)
    {
        if (convex.Query is not { } query)
        {
            return;
        }

        if (query.Tree is { } tree)
        {
            tree.RemoveProxy(query);
            NoteLeft(tree, query);

            // Out of every tree: the grid it was built into skips it.
            query.Tree = null;
        }
        else
        {
            _moving.Remove(query);
        }

        convex.Query = null;
    }

    /// <summary>Refits the query boxes of a body's shapes after it moved outside a step (a teleport).</summary>
    public void Refit(List<Collider> colliders)
    {
        _moving.MarkMoved();
        for (var i = 0; i < colliders.Count; i++)
        {
            var shapes = colliders[i].Shapes;
            for (var k = 0; k < shapes.Count; k++)
            {
                if (shapes[k] is ColliderConvexShape { Query: { } query })
                {
                    if (query.Tree is { } tree)
                    {
                        tree.Update(query);
                        NoteTreeChange(tree);
                    }
                    else
                    {
                        query.RefreshMovingBox();
                    }
                }
            }
        }
    }

    /// <summary>A static shape's body moved: its box in its tree follows.</summary>
    public void RefitStatic(ColliderConvexShape convex)
    {
        if (convex.Query is { Tree: { } tree } query)
        {
            convex.UpdateWorldBoundingBox();
            tree.Update(query);
            NoteTreeChange(tree);
        }
    }

    /// <summary>Moves a static collider's query shapes to the tree its trigger flag asks for.</summary>
    public void OnTriggerFlagChanged(Collider c)
    {
        var tree = c.IsTrigger ? _triggerTree : _queryTree;
        foreach (var s in c.Shapes)
        {
            if (s is ColliderConvexShape { Query: { Tree: { } from } query } && from != tree)
            {
                from.RemoveProxy(query);
                query.Tree = tree;
                tree.AddProxy(query, active: false);
                StaticTriggerVersion++;
                GridOf(from).OnLeft(query);
                GridOf(tree).OnJoined(query, _world.StepCount);
            }
        }
    }

    private StaticShapeGrid GridOf(DynamicTree tree) => tree == _triggerTree ? _triggerGrid : _queryGrid;

    /// <summary>A shape came into a static tree (a static collider built, or built again when it switched between trigger and solid).</summary>
    private void NoteJoined(DynamicTree tree, QueryProxy query)
    {
        if (tree == _triggerTree)
        {
            StaticTriggerVersion++;
        }

        GridOf(tree).OnJoined(query, _world.StepCount);
    }

    /// <summary>A shape left a static tree.</summary>
    private void NoteLeft(DynamicTree tree, QueryProxy query)
    {
        if (tree == _triggerTree)
        {
            StaticTriggerVersion++;
        }

        GridOf(tree).OnLeft(query);
    }

    /// <summary>A shape of a static tree moved: its grid is built again later.</summary>
    private void NoteTreeChange(DynamicTree tree)
    {
        if (tree == _triggerTree)
        {
            StaticTriggerVersion++;
            _triggerGrid.MarkStale(_world.StepCount);
        }
        else
        {
            _queryGrid.MarkStale(_world.StepCount);
        }
    }

    /// <summary>The leaves of a query tree whose boxes reach into [min, max].</summary>
    public void GatherTree(DynamicTree tree, Vector3 min, Vector3 max, List<QueryProxy> into) => GatherTree(tree, min, max, into, ref _rayStack);

    /// <summary>The leaves of a query tree whose boxes reach into [min, max], walked on <paramref name="stack"/> (grown as needed).</summary>
    public static void GatherTree(DynamicTree tree, Vector3 min, Vector3 max, List<QueryProxy> into, ref int[] stack)
    {
        if (tree.Root < 0)
        {
            return;
        }

        var nodes = tree.Nodes;
        var top = 0;
        stack[top++] = tree.Root;
        while (top > 0)
        {
            ref readonly var node = ref nodes[stack[--top]];
            if (!Reaches(node.ExpandedBox, min, max))
            {
                continue;
            }

            if (node.Proxy is not null)
            {
                if (node.Proxy is QueryProxy q)
                {
                    into.Add(q);
                }

                continue;
            }

            if (top + 2 > stack.Length)
            {
                Array.Resize(ref stack, stack.Length * 2);
            }

            stack[top++] = node.Right;
            stack[top++] = node.Left;
        }
    }
}
