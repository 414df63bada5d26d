using Engine.Physics;
using Engine.Rendering;
using Game.Common;

namespace Game.Race;

public sealed partial class WrongWay_Trigger
{
    /// <summary>Whether the blocker's wall is drawn now.</summary>
    public bool MeshVisible { get; private set; }

    internal void SetMeshVisible(bool visible)
    {
        MeshVisible = visible;
        var renderer = Object.GetComponent<MeshRenderer>();
        if (renderer is not null)
        {
            renderer.Enabled = visible;
        }
    }

    /// <summary>AI cars never meet a blocker: every collider of every racer ignores this one.</summary>
    private void IgnoreRacers()
    {
        var own = Object.GetComponent<Collider>();
        if (own is null)
        {
            return;
        }

        var colliders = new List<Collider>();
        foreach (var racer in Scene.FindAllWithTag(Tags.Racer))
        {
            colliders.Clear();
            foreach (var collider in racer.GetComponentsInChildren(true, colliders))
            {
                Runtime.Physics.IgnoreCollision(collider, own);
            }
        }
    }
}
