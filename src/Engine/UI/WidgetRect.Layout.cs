using System.Numerics;
using Engine.Mathematics;

namespace Engine.UI;

/// <summary>The layout maths: from the parent's rectangle to this widget's rectangle and matrix.</summary>
public sealed partial class WidgetRect
{
    /// <summary>
    /// This widget's rectangle (own space, relative to its pivot) and the matrix from its own space to
    /// the canvas, given its parent's rectangle and matrix.
    /// </summary>
    internal void Arrange(in UiRect parentRect, in Matrix3x2 parentToCanvas, out UiRect rect, out Matrix3x2 toCanvas)
    {
        var anchorMin = parentRect.PointAt(AnchorMin);
        var anchorMax = parentRect.PointAt(AnchorMax);
        var size = anchorMax - anchorMin + SizeDelta;
        var pivotAt = Vector2.Lerp(anchorMin, anchorMax, Pivot) + AnchoredPosition;
        rect = new UiRect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        var scale = Pose.LocalScale;
        var local = Matrix3x2.CreateTranslation(pivotAt);
        if (Rotation != 0f || scale.X != 1f || scale.Y != 1f)
        {
            // Most widgets neither turn nor scale; theirs is a plain shift (and no sine and cosine).
            local = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(Rotation * Mathf.Deg2Rad) * local;
        }

        toCanvas = local * parentToCanvas;
    }

    /// <summary>Lays out this widget from its canvas down (walks up the parents; used outside the frame's layout pass).</summary>
    internal void ComputeLayout(out UiRect rect, out Matrix3x2 toCanvas)
    {
        if (Object.GetComponent<Canvas>() is { } own)
        {
            // The canvas object is the screen: its space is the canvas space.
            RootSpace(own, out rect);
            toCanvas = Matrix3x2.Identity;
            return;
        }

        var parent = Object.Parent;
        if (parent is null)
        {
            RootSpace(null, out var rootRect);
            Arrange(rootRect, Matrix3x2.Identity, out rect, out toCanvas);
            return;
        }

        ParentSpace(parent, out var parentRect, out var parentToCanvas);
        Arrange(parentRect, parentToCanvas, out rect, out toCanvas);
    }

    private UiRect ParentRect()
    {
        var parent = Object.Parent;
        if (parent is null)
        {
            RootSpace(Object.GetComponent<Canvas>(), out var rootRect);
            return rootRect;
        }

        ParentSpace(parent, out var rect, out _);
        return rect;
    }

    private static void ParentSpace(Core.SceneObject parent, out UiRect rect, out Matrix3x2 toCanvas)
    {
        if (parent.GetComponent<Canvas>() is { } canvas)
        {
            RootSpace(canvas, out rect);
            toCanvas = Matrix3x2.Identity;
            return;
        }

        if (parent.GetComponent<WidgetRect>() is { } parentRect)
        {
            parentRect.ComputeLayout(out rect, out toCanvas);
            return;
        }

        // A plain object between widgets passes its parent's space through.
        if (parent.Parent is { } above)
        {
            ParentSpace(above, out rect, out toCanvas);
            return;
        }

        RootSpace(null, out rect);
        toCanvas = Matrix3x2.Identity;
    }

    private static void RootSpace(Canvas? canvas, out UiRect rect)
    {
        var size = canvas?.Size ?? Canvas.DefaultReferenceResolution;
        rect = new UiRect(0f, 0f, size.X, size.Y);
    }
}
