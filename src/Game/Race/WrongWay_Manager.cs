using Engine.Core;
using Engine.Physics;

namespace Game.Race;

/// <summary>
/// A chain of wrong-way blockers across the road in driving order. When the player's car leaves
/// blocker k, the blocker before it turns solid so the player cannot drive back past it; the rest pass through.
/// </summary>
public sealed class WrongWay_Manager : Behaviour
{
    public SceneObject[] blockers = [];
    public int currentBlocker;

    protected override void OnStart() => BuildChain();

    /// <summary>Collects every object below the manager, depth first, and numbers them.</summary>
    public void BuildChain()
    {
        var found = new List<SceneObject>();
        foreach (var child in Object.Children)
        {
            Collect(child, found);
        }

        blockers = [.. found];
        for (var i = 0; i < blockers.Length; i++)
        {
            var trigger = blockers[i].GetComponent<WrongWay_Trigger>();
            if (trigger is not null)
            {
                trigger.blockerID = i;
                trigger.SetMeshVisible(false);
            }
        }
    }

    /// <summary>Makes the blocker before <paramref name="id"/> (the last one for 0) solid; every other one passes through.</summary>
    public void Select_Trigger(int id)
    {
        if (blockers.Length == 0)
        {
            return;
        }

        foreach (var blocker in blockers)
        {
            SetSolid(blocker, false);
        }

        var behind = id > 0 ? id - 1 : blockers.Length - 1;
        if (behind < blockers.Length)
        {
            SetSolid(blockers[behind], true);
        }

        currentBlocker = id;
    }

    private static void SetSolid(SceneObject blocker, bool solid)
    {
        var collider = blocker.GetComponent<Collider>();
        if (collider is not null)
        {
            collider.IsTrigger = !solid;
        }

        var trigger = blocker.GetComponent<WrongWay_Trigger>();
        if (trigger is not null)
        {
            trigger.showRenderer = solid;
        }
    }

    private static void Collect(SceneObject obj, List<SceneObject> found)
    {
        found.Add(obj);
        foreach (var child in obj.Children)
        {
            Collect(child, found);
        }
    }
}
