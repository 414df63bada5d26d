using Engine.Core;
using Engine.Physics;
using Engine.Sequences;
using Game.Common;

namespace Game.Race;

/// <summary>
/// One wrong-way blocker: passes AI cars through always, tells the chain when the player's car leaves it,
/// and is drawn only while it is the solid one and the player's car is near.
/// </summary>
public sealed partial class WrongWay_Trigger : Behaviour
{
    public const float ShowDistance = 70f;

    public int blockerID;
    public bool showRenderer;

    protected override void OnStart() => StartSequence(Run());

    protected override void OnTriggerExit(Collider other) => CarLeft(other.Object);

    /// <summary>A collider left the blocker: when it is the player's car, the wall moves behind this blocker.</summary>
    public void CarLeft(SceneObject car)
    {
        if (!car.CompareTag(Tags.Player))
        {
            return;
        }

        Object.GetComponentInParent<WrongWay_Manager>()?.Select_Trigger(blockerID);
    }

    private IEnumerator<Wait> Run()
    {
        // The race manager creates the cars in its first frame.
        yield return Wait.EndOfFrame;
        IgnoreRacers();
        while (true)
        {
            // Only the solid blocker is ever drawn: the others need not look for the player.
            SetMeshVisible(showRenderer && PlayerNear());
            yield return Wait.Seconds(1f);
        }
    }

    private bool PlayerNear() =>
        Scene.FindWithTag(Tags.Player) is { } player && System.Numerics.Vector3.Distance(player.Pose.Position, Pose.Position) < ShowDistance;
}
