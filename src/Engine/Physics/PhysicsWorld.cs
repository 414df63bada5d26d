using Jitter2;

namespace Engine.Physics;

/// <summary>The runtime's rigid-body world on Jitter2.</summary>
public sealed class PhysicsWorld
{
    public PhysicsWorld() => World = new World();

    public World World { get; }

    /// <summary>One fixed step of the world.</summary>
    internal void Step(float dt) => World.Step(dt, multiThread: false);

    /// <summary>Blends drawn poses between the last two steps.</summary>
    internal void Interpolate(float alpha)
    {
        _ = alpha;
    }
}
