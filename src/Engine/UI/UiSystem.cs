using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The widget system (one per runtime, <see cref="Runtime.Ui"/>). Once a frame, after the behaviours'
/// callbacks and before drawing, it lays out every canvas, hit-tests the pointers and delivers
/// pointer down, drag, up and click to the topmost widget's handlers, moves the keyboard and gamepad
/// focus, and leaves the frame's <see cref="DrawList"/> for the painter. Headless, where nothing
/// paints, the layout waits until something reads it (the draw list, the controls, a hit test) or a
/// pointer, a focus command or a control's fading look needs it.
/// </summary>
public sealed partial class UiSystem : IRuntimeSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<DrawItem> _drawList = [];
    private readonly List<Selectable> _selectables = [];
    private readonly List<Selectable> _allSelectables = [];
    private readonly List<Selectable> _lookScratch = [];
    private readonly HashSet<Graphic> _lookGraphics = new(ReferenceEqualityComparer.Instance);
    private bool _changedByEvents;
    private bool _layoutDue;

    public UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>The graphics drawn this frame, back to front.</summary>
    public IReadOnlyList<DrawItem> DrawList
    {
        get
        {
            EnsureLaidOut();
            return _drawList;
        }
    }

    /// <summary>The interactable controls on screen this frame, in drawing order.</summary>
    public IReadOnlyList<Selectable> Selectables
    {
        get
        {
            EnsureLaidOut();
            return _selectables;
        }
    }

    public IReadOnlyList<Canvas> Canvases => _canvases;

    public void OnFrame(Runtime runtime)
    {
        if (runtime.Backend.IsHeadless)
        {
            // Nothing paints: lay out when something reads the result.
            _layoutDue = true;
        }
        else
        {
            Layout();
        }

        _changedByEvents = false;
        ProcessPointers();
        ProcessNavigation();
        if (_changedByEvents)
        {
            // Handlers showed, hid or moved widgets: draw what they left.
            Layout();
        }

        var dt = runtime.Time.UnscaledDeltaTime;
        if (_layoutDue && TryUpdateLooksUnlaid(dt))
        {
            return;
        }

        EnsureLaidOut();
        foreach (var selectable in _selectables)
        {
            selectable.UpdateLook(dt);
        }
    }

    /// <summary>The topmost graphic that catches the pointer at a screen point (pixels, y up), as of the last layout.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        EnsureLaidOut();
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var item = _drawList[i];
            var g = item.Graphic;
            if (!g.RaycastTarget || !g.IsActiveAndEnabled || !Matrix3x2.Invert(item.LocalToScreen, out var inverse))
            {
                continue;
            }

            if (Hits(item, Vector2.Transform(screen, inverse)))
            {
                return g;
            }
        }

        return null;
    }

    private static bool Hits(in DrawItem item, Vector2 local)
    {
        if (!item.Rect.Contains(local))
        {
            return false;
        }

        // Round images (wheels, round buttons) catch the pointer inside the ellipse only.
        if (item.Graphic is Image { Shape: ImageShape.Ellipse } && item.Rect.Width > 0f && item.Rect.Height > 0f)
        {
            var d = (local - item.Rect.Center) / (item.Rect.Size * 0.5f);
            return d.LengthSquared() <= 1f;
        }

        return true;
    }

    /// <summary>True when a point (screen pixels, y up) lies on a widget that catches the pointer: game code ignores such presses.</summary>
    public bool IsOverWidget(Vector2 screen) => HitTest(screen) is not null;

    /// <summary>Turns window pixels (y down, as the devices report them) into screen pixels with y up.</summary>
    public Vector2 FromWindowPixels(Vector2 window) => new(window.X, _runtime.Backend.ScreenHeight - window.Y);

    /// <summary>Lays out every canvas now and rebuilds the draw list (the frame does this itself).</summary>
    public void Layout()
    {
        _layoutDue = false;
        _drawList.Clear();
        _selectables.Clear();
        _sorted.Clear();
        foreach (var canvas in _canvases)
        {
            if (IsLayoutRoot(canvas))
            {
                _sorted.Add(canvas);
            }
        }

        // Insertion sort is stable: canvases of one sort order draw in the order they were made.
        for (var i = 1; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            var j = i - 1;
            while (j >= 0 && _sorted[j].SortOrder > canvas.SortOrder)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }

            _sorted[j + 1] = canvas;
        }

        foreach (var canvas in _sorted)
        {
            var size = canvas.Size;
            Visit(canvas.Object, new UiRect(0f, 0f, size.X, size.Y), Matrix3x2.Identity, Matrix3x2.CreateScale(canvas.ScaleFactor));
        }
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        foreach (var style in Enum.GetValues<FontStyle>())
        {
            if (Fonts.FontLibrary.Problem(style) is { } problem)
            {
                _runtime.Log.Once("ui-font-" + style, Diagnostics.LogLevel.Warning, problem);
            }
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void Register(Selectable selectable) => _allSelectables.Add(selectable);

    internal void Unregister(Selectable selectable) => _allSelectables.Remove(selectable);

    /// <summary>Lays out now if this frame's layout was put off.</summary>
    private void EnsureLaidOut()
    {
        if (_layoutDue)
        {
            Layout();
        }
    }

    /// <summary>
    /// Fades the looks of the controls a layout would list, without laying out. Each look is the
    /// control's own, so their order does not matter, unless two controls colour one graphic: then
    /// it returns false and the drawing order of a layout decides.
    /// </summary>
    private bool TryUpdateLooksUnlaid(float dt)
    {
        _lookScratch.Clear();
        _lookGraphics.Clear();
        foreach (var selectable in _allSelectables)
        {
            if (selectable.IsDestroyed || !selectable.IsActiveAndEnabled || !OnLaidOutCanvas(selectable.Object))
            {
                continue;
            }

            if (selectable.LookGraphic is { } graphic && !_lookGraphics.Add(graphic))
            {
                _lookScratch.Clear();
                return false;
            }

            _lookScratch.Add(selectable);
        }

        foreach (var selectable in _lookScratch)
        {
            selectable.UpdateLook(dt);
        }

        _lookScratch.Clear();
        return true;
    }

    /// <summary>Whether a layout reaches an active object: no destroyed object on its way up to a canvas the layout starts from.</summary>
    private bool OnLaidOutCanvas(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.IsDestroyed)
            {
                return false;
            }

            if (o.GetComponent<Canvas>() is { } canvas && IsLayoutRoot(canvas) && _canvases.Contains(canvas))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsLayoutRoot(Canvas canvas) =>
        !canvas.IsDestroyed && canvas.Object.ActiveInHierarchy && canvas.Object.Parent?.GetComponentInParent<Canvas>() is null;

    private void Visit(SceneObject obj, UiRect rect, Matrix3x2 toCanvas, Matrix3x2 canvasToScreen)
    {
        // One pass over the components: graphics and controls each keep their order on the object.
        var toScreen = toCanvas * canvasToScreen;
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c is Graphic graphic)
            {
                if (graphic.IsActiveAndEnabled)
                {
                    _drawList.Add(new DrawItem(graphic, rect, toScreen));
                }
            }
            else if (c is Selectable selectable && selectable.IsActiveAndEnabled)
            {
                _selectables.Add(selectable);
            }
        }

        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed)
            {
                continue;
            }

            if (child.GetComponent<WidgetRect>() is { } childRect)
            {
                childRect.Arrange(rect, toCanvas, out var r, out var m);
                Visit(child, r, m, canvasToScreen);
            }
            else
            {
                Visit(child, rect, toCanvas, canvasToScreen);
            }
        }
    }
}
