using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// An object of a scene: name, tag, layer, active flag, parent and children, a <see cref="Pose"/>
/// and its components. An inactive object stops the callbacks of its own and its children's
/// components and hides them.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = [];
    private readonly List<Component> _components = [];
    private int _layer;
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private string _tag = string.Empty;
    private Type? _foundType0;
    private Type? _foundType1;
    private Component? _found0;
    private Component? _found1;
    private bool _rememberSecond;

    // The last type asked for and not found, while the component list stands as it was then.
    private Type? _absentType;
    private int _absentVersion;
    private int _componentsVersion;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Pose = new Pose(this);
    }

    public string Name { get; set; }

    /// <summary>A tag such as "Player", "Racer", "MainCamera", "Ground" or "Road"; empty when untagged.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            value ??= string.Empty;
            if (string.Equals(_tag, value, StringComparison.Ordinal))
            {
                return;
            }

            var old = _tag;
            _tag = value;
            Scene.Runtime.Tags.Retag(this, old, value);
        }
    }

    /// <summary>Layer 0..31 for ray masks, culling and collision.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is 0..31.");
            }

            if (_layer != value)
            {
                _layer = value;
                Scene.Runtime.OnLayerChanged();
            }
        }
    }

    public Pose Pose { get; }

    /// <summary>The scene that holds the object now (a surviving object moves with scene changes).</summary>
    public Scene Scene { get; internal set; }

    public Runtime Runtime => Scene.Runtime;

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept across scene changes (only for root objects).</summary>
    public bool SurvivesSceneChange { get; internal set; }

    internal List<SceneObject> ChildList => _children;

    internal List<Component> ComponentList => _components;

    private Behaviour[]? _triggerListeners;
    private Behaviour[]? _contactListeners;

    /// <summary>A component that takes no callbacks came: only the last type found missing is looked for again.</summary>
    internal void OnComponentAdded() => _componentsVersion++;

    /// <summary>A component came or went: the last type found missing is looked for again, the lists of behaviours that take trigger or contact callbacks are made again when next asked for.</summary>
    internal void OnComponentsChanged()
    {
        _componentsVersion++;
        _triggerListeners = null;
        _contactListeners = null;
        Runtime.ListenerChanges++;
    }

    /// <summary>
    /// The behaviours of the object, in their order, whose type overrides a hook of
    /// <paramref name="hook"/> (<see cref="BehaviourHooks.Trigger"/> or <see cref="BehaviourHooks.Contact"/>):
    /// a car's dozen behaviours mostly take neither, and a touch is told to them every step.
    /// </summary>
    internal Behaviour[] ListenersOf(BehaviourHooks hook)
    {
        if (hook == BehaviourHooks.Trigger)
        {
            return _triggerListeners ??= FindListeners(hook);
        }

        return _contactListeners ??= FindListeners(hook);
    }

    private Behaviour[] FindListeners(BehaviourHooks hook)
    {
        var count = 0;
        foreach (var c in _components)
        {
            if (c is Behaviour b && (b.Hooks & hook) != 0)
            {
                count++;
            }
        }

        if (count == 0)
        {
            return [];
        }

        var listeners = new Behaviour[count];
        var i = 0;
        foreach (var c in _components)
        {
            if (c is Behaviour b && (b.Hooks & hook) != 0)
            {
                listeners[i++] = b;
            }
        }

        return listeners;
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>Shows or hides the object and stops or resumes the callbacks below it.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        RefreshActive();
    }

    /// <summary>Moves the object under a new parent (or to the root), keeping its world pose when asked.</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{Name}' cannot become a child of its own child '{parent!.Name}'.");
            }
        }

        var position = Pose.Position;
        var rotation = Pose.Rotation;
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }

        Parent = parent;
        Pose.Reparent(parent?.Pose);
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            parent._children.Add(this);
            Scene = parent.Scene;
        }

        if (keepWorldPose)
        {
            Pose.SetPositionAndRotation(position, rotation);
        }
        else
        {
            Pose.Touch();
        }

        RefreshActive();
    }

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Runtime.Attach(this, component);
        return component;
    }

    /// <summary>Adds an already made component (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        Runtime.Attach(this, component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        // Components are only ever appended, so a first match stays first until it is destroyed.
        var type = typeof(T);
        if (ReferenceEquals(type, _foundType0) && _found0 is { IsDestroyed: false } a)
        {
            return Unsafe.As<T>(a);
        }

        if (ReferenceEquals(type, _foundType1) && _found1 is { IsDestroyed: false } b)
        {
            return Unsafe.As<T>(b);
        }

        // A car's limiter and others ask a car's part objects for the car's controller every step.
        if (ReferenceEquals(type, _absentType) && _absentVersion == _componentsVersion)
        {
            return null;
        }

        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                Remember(type, c);
                return t;
            }
        }

        _absentType = type;
        _absentVersion = _componentsVersion;
        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Every component of type T on this object, appended to <paramref name="results"/>.</summary>
    public List<T> GetComponents<T>(List<T>? results = null)
        where T : class
    {
        results ??= [];
        foreach (var c in _components)
        {
            if (!c.IsDestroyed && c is T t)
            {
                results.Add(t);
            }
        }

        return results;
    }

    /// <summary>The first T on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? results = null)
        where T : class
    {
        results ??= [];
        if (!includeInactive && !ActiveInHierarchy)
        {
            return results;
        }

        GetComponents(results);
        foreach (var child in _children)
        {
            child.GetComponentsInChildren(includeInactive, results);
        }

        return results;
    }

    /// <summary>The first T on this object or above it.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>A direct or deeper child by name, or by a path such as "Body/Lights".</summary>
    public SceneObject? FindChild(string nameOrPath)
    {
        var slash = nameOrPath.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            var first = FindChild(nameOrPath[..slash]);
            return first?.FindChild(nameOrPath[(slash + 1)..]);
        }

        foreach (var child in _children)
        {
            if (child.Name == nameOrPath)
            {
                return child;
            }
        }

        foreach (var child in _children)
        {
            var deeper = child.FindChild(nameOrPath);
            if (deeper is not null)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>Makes a child object at a local position.</summary>
    public SceneObject CreateChild(string name, Vector3 localPosition = default)
    {
        var child = Scene.CreateObject(name, this);
        child.Pose.LocalPosition = localPosition;
        return child;
    }

    public override string ToString() => Name;

    // Two look-ups remembered: callers tend to ask one object for the same one or two types.
    private void Remember(Type type, Component c)
    {
        if (_rememberSecond)
        {
            (_foundType1, _found1) = (type, c);
        }
        else
        {
            (_foundType0, _found0) = (type, c);
        }

        _rememberSecond = !_rememberSecond;
    }

    internal void RefreshActive()
    {
        var parentActive = Parent?._activeInHierarchy ?? true;
        var now = parentActive && _activeSelf;
        if (now != _activeInHierarchy)
        {
            _activeInHierarchy = now;
            Runtime.OnActivationChanged(this, now);
        }

        foreach (var child in _children)
        {
            child.RefreshActive();
        }
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent is null)
        {
            Scene.RemoveRoot(this);
        }
        else
        {
            Parent._children.Remove(this);
        }
    }
}
