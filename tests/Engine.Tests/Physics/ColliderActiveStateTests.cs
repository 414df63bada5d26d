/*
 * Puts three colliders through one chain of changes and, after each, compares the flag kept in
 * ActiveNow with the live IsActive on all three, including those the change should not reach. The
 * changes build on each other, so moving or removing one alters what the later ones test.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The collider's kept copy of its active state, which the touch records read every step, against the state worked out afresh.</summary>
public sealed class ColliderActiveStateTests
{
    [Fact]
    public void The_kept_active_flag_follows_every_change_of_the_collider_its_object_and_the_objects_above()
    {
        var s = new PhysicsScene();
        var track = s.Scene.CreateObject("Track");
        var group = track.CreateChild("Group");
        var gate = group.CreateChild("Gate").AddComponent<BoxCollider>();
        var other = s.Scene.CreateObject("Other");
        var inactive = s.Scene.CreateObject("Shed");
        inactive.SetActive(false);
        // Created under an object that is already off, so its kept flag must start out false and
        // turn true only when the shed is switched on.
        var late = inactive.CreateChild("Late").AddComponent<SphereCollider>();
        var doomed = s.StaticBox("Doomed", new Vector3(5f, 0f, 0f), Vector3.One);
        var steps = new (string What, Action Change)[]
        {
            ("added", () => { }),
            ("disabled", () => gate.Enabled = false),
            ("enabled", () => gate.Enabled = true),
            ("object off", () => gate.Object.SetActive(false)),
            ("object on", () => gate.Object.SetActive(true)),
            ("grandparent off", () => track.SetActive(false)),
            ("disabled while off", () => gate.Enabled = false),
            ("grandparent on, still disabled", () => track.SetActive(true)),
            ("enabled again", () => gate.Enabled = true),
            ("moved under an inactive object", () => group.SetParent(inactive)),
            ("shed on", () => inactive.SetActive(true)),
            ("moved back", () => group.SetParent(other)),
            ("other off", () => other.SetActive(false)),
            ("collider destroyed", () => s.Runtime.Destroy(doomed)),
            ("object destroyed", () => s.Runtime.Destroy(group)),
        };

        foreach (var (what, change) in steps)
        {
            change();
            // Destroyed colliders stay in the check, so the kept flag must also fall when a
            // collider, or an object above it, is destroyed.
            foreach (var c in new Collider[] { gate, late, doomed })
            {
                Assert.True(c.IsActive == c.ActiveNow, $"{c.Object.Name} after '{what}': kept {c.ActiveNow}, live {c.IsActive}");
            }
        }

        // Pins the end state, since the loop only proves that the two values agree, not that they
        // are right.
        Assert.False(gate.ActiveNow);
        Assert.True(late.ActiveNow);
        Assert.False(doomed.ActiveNow);
    }
}
