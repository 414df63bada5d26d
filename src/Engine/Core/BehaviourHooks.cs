using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Core;

/// <summary>Which per-frame hooks a behaviour type overrides, so that the loop calls only those.</summary>
[Flags]
internal enum BehaviourHooks
{
    None = 0,
    Frame = 1,
    AfterFrame = 2,
    PhysicsStep = 4,

    /// <summary>Any of the trigger callbacks (enter, stay, exit).</summary>
    Trigger = 8,

    /// <summary>Any of the contact callbacks (enter, stay, exit).</summary>
    Contact = 16,
}

internal static class BehaviourHookCache
{
    // Type facts never change while the process runs; sharing them between runtimes is safe.
    private static readonly ConcurrentDictionary<Type, BehaviourHooks> Cache = new();

    public static BehaviourHooks For(Type type) => Cache.GetOrAdd(type, Compute);

    private static BehaviourHooks Compute(Type type)
    {
        var hooks = BehaviourHooks.None;
        if (Overrides(type, "OnFrame"))
        {
            hooks |= BehaviourHooks.Frame;
        }

        if (Overrides(type, "OnAfterFrame"))
        {
            hooks |= BehaviourHooks.AfterFrame;
        }

        if (Overrides(type, "OnPhysicsStep"))
        {
            hooks |= BehaviourHooks.PhysicsStep;
        }

        if (Overrides(type, "OnTriggerEnter", typeof(Physics.Collider)) || Overrides(type, "OnTriggerStay", typeof(Physics.Collider))
            || Overrides(type, "OnTriggerExit", typeof(Physics.Collider)))
        {
            hooks |= BehaviourHooks.Trigger;
        }

        if (Overrides(type, "OnContactEnter", typeof(Physics.Contact)) || Overrides(type, "OnContactStay", typeof(Physics.Contact))
            || Overrides(type, "OnContactExit", typeof(Physics.Contact)))
        {
            hooks |= BehaviourHooks.Contact;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, parameters);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
