using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Frustum and distance culling per enabled camera; sets each renderer's visibility. The views are
/// set up every frame; the renderers are culled at once when the frame is drawn or someone listens
/// for visibility changes, else (headless) when visibility is first asked for.
/// </summary>
public sealed partial class RenderWorld
{
    private readonly List<CameraView> _views = [];
    private readonly List<CameraView> _spareViews = [];
    private int _cullFrame;
    private bool _cullPending;

    /// <summary>Subscriptions to renderers' visibility events: while there are any, culling is never put off.</summary>
    internal int VisibilityListeners { get; set; }

    /// <summary>Culls the renderers now if the frame's culling was put off.</summary>
    internal void EnsureCulled()
    {
        if (_cullPending)
        {
            _cullPending = false;
            CullRenderers();
        }
    }

    /// <summary>
    /// Culls one renderer now if the frame's culling was put off: a single visibility read (a cloud
    /// checking whether anyone sees it) need not cull every renderer of the scene.
    /// </summary>
    internal void EnsureCulled(MeshRenderer r)
    {
        if (_cullPending && r.CullFrame != _cullFrame)
        {
            r.CullFrame = _cullFrame;
            r.SetVisible(SeenByAnyView(r));
        }
    }

    /// <summary>Enabled cameras of this frame in drawing order, each with what it sees.</summary>
    public IReadOnlyList<CameraView> Views => _views;

    /// <summary>Brings a renderer's cached world box and matrix up to date.</summary>
    internal static void RefreshBounds(MeshRenderer r)
    {
        r.Filter ??= r.Object.GetComponent<MeshFilter>();
        var mesh = r.Filter?.Mesh;
        var poseVersion = r.Pose.Version;
        var meshVersion = mesh?.Version ?? -1;
        if (poseVersion == r.CachedPoseVersion && meshVersion == r.CachedMeshVersion && ReferenceEquals(mesh, r.CachedMesh))
        {
            return;
        }

        r.CachedWorld = r.Pose.LocalToWorld;
        r.CachedBounds = mesh is null ? new Bounds(r.Pose.Position, Vector3.Zero) : mesh.Bounds.Transform(r.CachedWorld);
        r.CachedRadius = r.CachedBounds.Extents.Length();
        r.CachedPoseVersion = poseVersion;
        r.CachedMeshVersion = meshVersion;
        r.CachedMesh = mesh;
    }

    private void Cull(bool defer)
    {
        PrepareViews();
        _cullPending = defer;
        if (!defer)
        {
            CullRenderers();
        }
    }

    private void PrepareViews()
    {
        _cullFrame++;
        foreach (var view in _views)
        {
            view.VisibleList.Clear();
            _spareViews.Add(view);
        }

        _views.Clear();
        foreach (var camera in _cameras)
        {
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            CameraView view;
            if (_spareViews.Count > 0)
            {
                view = _spareViews[^1];
                _spareViews.RemoveAt(_spareViews.Count - 1);
                view.Camera = camera;
            }
            else
            {
                view = new CameraView(camera, this);
            }

            view.Frustum = Frustum.FromViewProjection(camera.ViewProjectionMatrix);
            view.PrepareCulling();
            _views.Add(view);
        }

        // Drawing order: depth, then registration order (insertion sort keeps it stable and allocation-free).
        for (var i = 1; i < _views.Count; i++)
        {
            var v = _views[i];
            var j = i - 1;
            while (j >= 0 && _views[j].Camera.Depth > v.Camera.Depth)
            {
                _views[j + 1] = _views[j];
                j--;
            }

            _views[j + 1] = v;
        }
    }

    private void CullRenderers()
    {
        foreach (var view in _views)
        {
            view.VisibleList.Clear();
        }

        var visibleCount = 0;
        foreach (var r in _renderers)
        {
            var seen = false;
            if (r.IsActiveAndEnabled)
            {
                RefreshBounds(r);
                if (r.CachedMesh is not null)
                {
                    foreach (var view in _views)
                    {
                        if (Sees(view, r))
                        {
                            view.VisibleList.Add(r);
                            seen = true;
                        }
                    }
                }
            }

            visibleCount += seen ? 1 : 0;
            r.SetVisible(seen);
        }

        Stats.VisibleCount = visibleCount;
    }

    /// <summary>What <see cref="CullRenderers"/> finds for one renderer, without filling the views' lists.</summary>
    private bool SeenByAnyView(MeshRenderer r)
    {
        if (!r.IsActiveAndEnabled)
        {
            return false;
        }

        RefreshBounds(r);
        if (r.CachedMesh is null)
        {
            return false;
        }

        foreach (var view in _views)
        {
            if (Sees(view, r))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Sees(CameraView view, MeshRenderer r)
    {
        var layer = r.Object.Layer;
        if ((view.CullingMask & (1 << layer)) == 0)
        {
            return false;
        }

        var toBox = r.CachedBounds.Center - view.CameraPosition;
        var distance = view.Spherical ? toBox.Length() : Vector3.Dot(toBox, view.CameraForward);
        if (distance - r.CachedRadius > view.CullDistances[layer])
        {
            return false;
        }

        return view.FrustumPlanes.Intersects(r.CachedBounds);
    }
}
