using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object with one material per sub-mesh.
/// <see cref="SharedMaterials"/> are shared with other renderers; reading <see cref="Material"/>
/// makes this renderer its own copy first, so a change shows on this object only.
/// <see cref="IsVisible"/> says whether any camera saw it in the last rendered frame (headless too).
/// </summary>
public sealed class MeshRenderer : Behaviour, IRenderData
{
    private Material?[] _sharedMaterials = [null];
    private bool _ownCopy;

    /// <summary>Index in the render world's list; -1 when not registered.</summary>
    internal int WorldIndex { get; set; } = -1;

    /// <summary>World bounds cache for culling.</summary>
    internal Bounds CachedBounds;
    internal float CachedRadius;
    internal int CachedPoseVersion = -1;
    internal int CachedMeshVersion = -1;
    internal Mesh? CachedMesh;

    /// <summary>The culling frame this renderer alone was culled in (a read while the frame's culling waits).</summary>
    internal int CullFrame = -1;
    internal System.Numerics.Matrix4x4 CachedWorld;


    /// <summary>Materials by sub-mesh; a sub-mesh beyond the list uses the last entry. Setting copies the array.</summary>
    public Material?[] SharedMaterials
    {
        get => _sharedMaterials;
        set
        {
            // A copy, so that renderers handed the same array do not change each other's slots.
            _sharedMaterials = value is { Length: > 0 } ? (Material?[])value.Clone() : [null];
            _ownCopy = false;
        }
    }

    /// <summary>The first shared material.</summary>
    public Material? SharedMaterial
    {
        get => _sharedMaterials[0];
        set
        {
            _sharedMaterials[0] = value;
            _ownCopy = false;
        }
    }

    /// <summary>This renderer's own copy of its first material (made on first use).</summary>
    public Material? Material
    {
        get
        {
            if (!_ownCopy && _sharedMaterials[0] is { } shared)
            {
                _sharedMaterials = (Material?[])_sharedMaterials.Clone();
                _sharedMaterials[0] = new Material(shared) { Name = shared.Name + " (Instance)" };
                _ownCopy = true;
            }

            return _sharedMaterials[0];
        }

        set
        {
            _sharedMaterials[0] = value;
            _ownCopy = value is not null;
        }
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    private RenderWorld? _world;
    private bool _isVisible;
    private int _listeners;
    private Action<MeshRenderer>? _becameVisible;
    private Action<MeshRenderer>? _becameInvisible;

    /// <summary>Seen by at least one camera in the last frame.</summary>
    public bool IsVisible
    {
        get
        {
            _world?.EnsureCulled(this);
            return _isVisible;
        }
    }

    /// <summary>Raised when the renderer comes into some camera's view.</summary>
    public event Action<MeshRenderer>? BecameVisible
    {
        add => Subscribe(ref _becameVisible, value, add: true);
        remove => Subscribe(ref _becameVisible, value, add: false);
    }

    /// <summary>Raised when no camera sees the renderer any more.</summary>
    public event Action<MeshRenderer>? BecameInvisible
    {
        add => Subscribe(ref _becameInvisible, value, add: true);
        remove => Subscribe(ref _becameInvisible, value, add: false);
    }

    public Mesh? Mesh => Object.GetComponent<MeshFilter>()?.Mesh;

    /// <summary>World-space box of the mesh (empty at the object's position without a mesh).</summary>
    public Bounds WorldBounds
    {
        get
        {
            RenderWorld.RefreshBounds(this);
            return CachedBounds;
        }
    }

    /// <summary>The drawing data a backend reads (this renderer, read-only).</summary>
    public IRenderData RenderData => this;

    Mesh? IRenderData.Mesh
    {
        get
        {
            RenderWorld.RefreshBounds(this);
            return CachedMesh;
        }
    }

    System.Numerics.Matrix4x4 IRenderData.World
    {
        get
        {
            RenderWorld.RefreshBounds(this);
            return CachedWorld;
        }
    }

    internal MeshFilter? Filter { get; set; }

    public Material? MaterialFor(int subMesh)
    {
        var list = _sharedMaterials;
        return list[Math.Min(subMesh, list.Length - 1)];
    }

    internal void SetVisible(bool visible)
    {
        if (visible == _isVisible)
        {
            return;
        }

        _isVisible = visible;
        if (visible)
        {
            _becameVisible?.Invoke(this);
        }
        else
        {
            _becameInvisible?.Invoke(this);
        }
    }

    protected override void OnCreate()
    {
        _world = Runtime.Rendering;
        _world.Register(this);
        _world.VisibilityListeners += _listeners;
    }

    protected override void OnDestroy()
    {
        _world?.Unregister(this);
        if (_world is not null)
        {
            _world.VisibilityListeners -= _listeners;
        }
    }

    private void Subscribe(ref Action<MeshRenderer>? handlers, Action<MeshRenderer>? value, bool add)
    {
        var before = handlers;
        handlers = add ? handlers + value : handlers - value;
        Listen(before, handlers);
    }

    // Visibility events need culling every frame: settle the one put off, then count the listener.
    private void Listen(Action<MeshRenderer>? before, Action<MeshRenderer>? after)
    {
        var delta = (after?.GetInvocationList().Length ?? 0) - (before?.GetInvocationList().Length ?? 0);
        if (delta == 0)
        {
            return;
        }

        if (_world is not null)
        {
            _world.EnsureCulled();
            _world.VisibilityListeners += delta;
        }

        _listeners += delta;
    }
}
