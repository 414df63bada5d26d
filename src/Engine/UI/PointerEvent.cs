using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One pointer (the mouse or a finger) as a widget sees it: screen positions in pixels with y up and
/// the origin at the lower left, and the objects it pressed and is over.
/// </summary>
public sealed class PointerEvent
{
    internal PointerEvent(int pointerId, bool isTouch) => (PointerId, IsTouch) = (pointerId, isTouch);

    /// <summary>0 for the mouse; fingers count from 1.</summary>
    public int PointerId { get; }

    public bool IsTouch { get; }

    public PointerButton Button { get; internal set; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>The object that received the pointer-down (or would have, had it a handler).</summary>
    public SceneObject? PressTarget { get; internal set; }

    /// <summary>The object that receives the drags of this press.</summary>
    public SceneObject? DragTarget { get; internal set; }

    /// <summary>The topmost graphic's object under the pointer.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>Set once the pointer moved while pressed.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>The object the event is being delivered to.</summary>
    public SceneObject? CurrentTarget { get; internal set; }
}
