using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Sequences;

namespace Game.Effects;

/// <summary>
/// Breakable scenery (a fence, a stack of crates or cones): when a car drives into its trigger volume
/// every piece gets a rigid body and scatters, the object's sound plays once, and the whole object
/// is removed <see cref="destroyDelay"/> seconds after the first hit.
/// </summary>
public sealed class Crack_Trigger : Behaviour
{
    public string playerTag = "Player";
    public string racerTag = "Racer";
    public float destroyDelay = 5f;
    public List<SceneObject> crackRigids = [];
    internal bool startDestroy;

    /// <summary>The removal countdown has started (the object has been hit).</summary>
    public bool Broken => startDestroy;

    protected override void OnTriggerEnter(Collider other)
    {
        var tag = other.Object.Tag;
        if (tag != playerTag && tag != racerTag)
        {
            return;
        }

        foreach (var piece in crackRigids)
        {
            if (piece is not null && !piece.IsDestroyed && piece.GetComponent<RigidBody>() is null)
            {
                piece.AddComponent<RigidBody>();
            }
        }

        if (!startDestroy)
        {
            StartSequence(Destroy_Delay());
        }
    }

    private IEnumerator<Wait> Destroy_Delay()
    {
        startDestroy = true;
        Object.GetComponent<AudioSource>()?.Play();
        yield return Wait.Seconds(destroyDelay);
        Runtime.Destroy(Object);
    }
}
