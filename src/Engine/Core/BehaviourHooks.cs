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

        return hooks;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Behaviour);
    }
}
