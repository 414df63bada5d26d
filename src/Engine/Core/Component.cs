using Engine.Diagnostics;
using Engine.Time;

namespace Engine.Core;

/// <summary>
/// A part of a scene object. It reaches its runtime (time, input, store, physics, scenes, audio)
/// through its object's scene, never through statics, so that many runtimes can run side by side.
/// </summary>
public abstract class Component
{
    private SceneObject? _object;

    /// <summary>The object that carries the component.</summary>
    public SceneObject Object => _object ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Pose Pose => Object.Pose;

    public Scene Scene => Object.Scene;

    public Runtime Runtime => Object.Scene.Runtime;

    public GameTime Time => Runtime.Time;

    public Log Log => Runtime.Log;

    public string Tag => Object.Tag;

    public bool IsDestroyed { get; internal set; }

    internal bool Created { get; set; }

    internal bool IsAttached => _object is not null;

    /// <summary>Runs once, when the object is made from a template, built by a scene or the component is added at run time.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Runs once, when the component or its object is destroyed.</summary>
    protected virtual void OnDestroy()
    {
    }

    internal void AttachTo(SceneObject owner) => _object = owner;

    /// <summary>
    /// Attached, destroyed, or its object switched on or off in its hierarchy: a component that keeps
    /// a copy of its active state (a behaviour's callable flag, a collider's for the touch records
    /// read every step) refreshes it.
    /// </summary>
    internal virtual void OnActiveStateChanged()
    {
    }

    internal void InvokeCreate() => OnCreate();

    internal void InvokeDestroy() => OnDestroy();
}
