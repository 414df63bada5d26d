namespace Engine.Physics;

/// <summary>
/// How a shape takes part in Jitter's pair search, read from the body it was built on. A shape
/// never changes body (colliders build new shapes for a new one), and a static body keeps its tag,
/// so the answer is worked out once instead of type-tested for every pair the tree walks.
/// </summary>
internal enum ShapePairClass : byte
{
    /// <summary>Not known yet (the shape is not on a body).</summary>
    Unknown,

    /// <summary>On a dynamic or kinematic body.</summary>
    Moving,

    /// <summary>On a static collider's body (a trigger mesh's triangles too).</summary>
    Static,

    /// <summary>A static trigger's box, sphere or capsule: the world's own scan meets it with moving shapes.</summary>
    StaticTrigger,
}

/// <summary>Works out a shape's <see cref="ShapePairClass"/>.</summary>
internal static class ShapePairClasses
{
    public static ShapePairClass Of(Jitter2.Dynamics.RigidBody? body, bool convex) => body is null
        ? ShapePairClass.Unknown
        : body.Tag is StaticBodyTag tag
            ? tag.IsTrigger && convex ? ShapePairClass.StaticTrigger : ShapePairClass.Static
            : ShapePairClass.Moving;
}
