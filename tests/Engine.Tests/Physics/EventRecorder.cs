/*
 * Gives physics tests something to assert on: attached to an object, it turns the engine's trigger
 * and contact callbacks into plain counters and values. Enter and exit callbacks also append a
 * line to one shared journal, so a test can check the order in which events of both kinds arrived.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Counts the trigger and contact callbacks its object receives and keeps the first contact's data.</summary>
internal sealed class EventRecorder : Behaviour
{
    public int TriggerEnters { get; private set; }

    public int TriggerStays { get; private set; }

    public int TriggerExits { get; private set; }

    public int ContactEnters { get; private set; }

    public int ContactStays { get; private set; }

    public int ContactExits { get; private set; }

    /// <summary>
    /// Overwritten by enter, stay and exit alike, so after an exit it still names the collider that
    /// was left and does not go back to null.
    /// </summary>
    public Collider? LastTriggerOther { get; private set; }

    public Collider? LastContactOther { get; private set; }

    public Vector3 FirstRelativeVelocity { get; private set; }

    public Vector3 FirstNormal { get; private set; }

    public Vector3 FirstPoint { get; private set; }

    public int FirstPointCount { get; private set; }

    /// <summary>
    /// Stays are left out: they would bury the enters and exits under repeated lines.
    /// </summary>
    public List<string> Journal { get; } = [];

    protected override void OnTriggerEnter(Collider other)
    {
        TriggerEnters++;
        LastTriggerOther = other;
        Journal.Add("trigger-enter " + other.Object.Name);
    }

    protected override void OnTriggerStay(Collider other)
    {
        TriggerStays++;
        LastTriggerOther = other;
    }

    protected override void OnTriggerExit(Collider other)
    {
        TriggerExits++;
        LastTriggerOther = other;
        Journal.Add("trigger-exit " + other.Object.Name);
    }

    protected override void OnContactEnter(Contact contact)
    {
        // Tested before the counter goes up, so only the first enter passes. Later contacts leave
        // the four First values as they are.
        if (ContactEnters == 0)
        {
            FirstRelativeVelocity = contact.RelativeVelocity;
            FirstNormal = contact.Normal;
            FirstPoint = contact.Point;
            FirstPointCount = contact.Points.Count;
        }

        ContactEnters++;
        LastContactOther = contact.Other;
        Journal.Add("contact-enter " + contact.Other!.Object.Name);
    }

    protected override void OnContactStay(Contact contact)
    {
        ContactStays++;
        LastContactOther = contact.Other;
    }

    protected override void OnContactExit(Contact contact)
    {
        ContactExits++;
        LastContactOther = contact.Other;
        Journal.Add("contact-exit " + contact.Other!.Object.Name);
    }
}
