using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The trigger scan keeps each body's shapes between steps: it must notice every change to them.</summary>
public sealed class StaticTriggerScanTests
{
    [Fact]
    public void Colliders_added_resized_and_removed_on_a_body_in_a_zone_are_seen_at_the_next_step()
    {
        var s = new PhysicsScene();
        var zone = s.StaticBox("Zone", Vector3.Zero, new Vector3(20f, 20f, 20f), trigger: true);
        var zoneEvents = zone.Object.AddComponent<EventRecorder>();

        // Two bodies, so that removing the first moves the second to another place in the world's list.
        var first = s.DynamicBox("First", new Vector3(-4f, 0f, 0f), Vector3.One);
        var second = s.DynamicBox("Second", new Vector3(4f, 0f, 0f), Vector3.One);
        foreach (var rb in new[] { first, second })
        {
            rb.UseGravity = false;
            rb.CanSleep = false;
        }

        s.Step(3);
        Assert.Equal(2, zoneEvents.TriggerEnters);

        // A collider added on a child of the second body: its own pair enters.
        var nose = second.Object.CreateChild("Nose", new Vector3(0f, 0f, 1f)).AddComponent<BoxCollider>();
        nose.Size = new Vector3(0.5f, 0.5f, 0.5f);
        var noseEvents = nose.Object.AddComponent<EventRecorder>();
        s.Step(3);
        Assert.Equal(3, zoneEvents.TriggerEnters);
        Assert.Equal(1, noseEvents.TriggerEnters);
        var noseStays = noseEvents.TriggerStays;

        // Resized, the nose is built again: its pair goes on (no new enter), and a nose grown out of the zone leaves it.
        nose.Size = new Vector3(0.6f, 0.6f, 0.6f);
        s.Step(3);
        Assert.Equal(1, noseEvents.TriggerEnters);
        Assert.Equal(noseStays + 3, noseEvents.TriggerStays);
        nose.Center = new Vector3(0f, 0f, 30f);
        second.RefreshColliders();
        s.Step(3);
        Assert.Equal(1, noseEvents.TriggerExits);

        // The first body removed: the second, now first in the list, keeps its pair and nothing of the first's.
        var secondStays = zoneEvents.TriggerStays;
        s.Runtime.Destroy(first.Object);
        s.Step(3);
        Assert.Equal(secondStays + 3, zoneEvents.TriggerStays);
        Assert.Equal(3, zoneEvents.TriggerEnters);

        // Its box, disabled, leaves the zone without an exit; enabled again, it enters again.
        var box = second.Object.GetComponent<BoxCollider>()!;
        box.Enabled = false;
        s.Step(3);
        var stays = zoneEvents.TriggerStays;
        s.Step(3);
        Assert.Equal(stays, zoneEvents.TriggerStays);
        box.Enabled = true;
        s.Step(3);
        Assert.Equal(4, zoneEvents.TriggerEnters);
    }
}
