using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle (y up, in widget units of the canvas).
/// Anchors are fractions of the parent's rectangle; with both anchors at one point the widget has a
/// fixed <see cref="SizeDelta"/>, with them apart it stretches with the parent and
/// <see cref="SizeDelta"/> is what it adds. <see cref="AnchoredPosition"/> moves the
/// <see cref="Pivot"/> away from its anchor point. Rotation (about the pivot, degrees,
/// counter-clockwise on screen) and scale are the object's <see cref="Pose"/> local rotation about z
/// and local scale, so code that turns a needle by its pose turns the widget.
/// </summary>
public sealed partial class WidgetRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;

    public Vector2 AnchorMax { get; set; } = Half;

    /// <summary>The point the widget rotates about and is positioned by, as a fraction of its own size.</summary>
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Offset of the pivot from the anchor point, in widget units.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchors' span (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Turn about the pivot in degrees, counter-clockwise on screen (the pose's rotation about z).</summary>
    public float Rotation
    {
        get
        {
            var x = Vector3.Transform(Vector3.UnitX, Pose.LocalRotation);
            return MathF.Atan2(x.Y, x.X) * Mathf.Rad2Deg;
        }

        set => Pose.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Mathf.Deg2Rad);
    }

    /// <summary>The widget's rectangle in its own space, relative to its pivot.</summary>
    public UiRect Rect
    {
        get
        {
            ComputeLayout(out var rect, out _);
            return rect;
        }
    }

    /// <summary>Width and height in widget units as laid out now.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>The canvas this widget belongs to (the nearest above it), if any.</summary>
    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    /// <summary>Maps points of the widget's own space to screen pixels (y up, origin lower left).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            ComputeLayout(out _, out var toCanvas);
            var scale = Canvas?.ScaleFactor ?? 1f;
            return toCanvas * Matrix3x2.CreateScale(scale);
        }
    }

    /// <summary>Sets both anchors; keeps the other values.</summary>
    public WidgetRect SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> widget units on every side.</summary>
    public WidgetRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        return this;
    }

    /// <summary>
    /// Pins the widget to one point of its parent (<paramref name="anchor"/>, e.g. (1, 1) the upper
    /// right corner) with its own matching point as pivot, offset by <paramref name="position"/>.
    /// </summary>
    public WidgetRect Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Gives the widget this laid-out size whatever its anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect();
        var span = (AnchorMax - AnchorMin) * parent.Size;
        SizeDelta = size - span;
    }

    /// <summary>
    /// The four corners in screen pixels (y up): lower left, upper left, upper right, lower right.
    /// </summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        ComputeLayout(out var rect, out _);
        var m = LocalToScreen;
        corners[0] = Vector2.Transform(new Vector2(rect.X, rect.Y), m);
        corners[1] = Vector2.Transform(new Vector2(rect.X, rect.YMax), m);
        corners[2] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), m);
        corners[3] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), m);
    }

    /// <summary>The middle of the widget in screen pixels (y up).</summary>
    public Vector2 ScreenCenter => Vector2.Transform(Rect.Center, LocalToScreen);

    /// <summary>
    /// Turns a screen point (pixels, y up) into a point of the widget's own space, relative to its
    /// pivot. False when the widget is squashed to nothing (scale 0) and no point maps back.
    /// </summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>True when the screen point (pixels, y up) lies on the widget's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen) => ScreenToLocal(screen, out var local) && Rect.Contains(local);
}
