namespace Engine.Physics;

/// <summary>
/// The tag of a static collider's Jitter body: its collider, and whether it was a trigger when the
/// body was built. Jitter's pair search reads the flag from here, so the answer for a pair never
/// changes while the pair is in Jitter's tree (a collider that turns trigger or solid gets a new body).
/// </summary>
internal sealed class StaticBodyTag(Collider collider, bool trigger)
{
    public Collider Collider { get; } = collider;

    /// <summary>A static trigger: it meets moving shapes in the world's own scan, not in Jitter's pair search.</summary>
    public bool IsTrigger { get; } = trigger;
}
