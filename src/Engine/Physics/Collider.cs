using Engine.Core;

namespace Engine.Physics;

/// <summary>Base of every collider; the physics world turns it into shapes on a rigid body or the static world.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports enter, stay and exit and blocks nothing.</summary>
    public bool IsTrigger { get; set; }
}
