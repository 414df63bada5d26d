using System.Numerics;
using Engine.Time;

namespace Engine.Input;

/// <summary>
/// A mouse or a finger on the screen. Positions are window pixels from the top-left. The mouse
/// pointer exists while a mouse is present (for hovering) and is pressed by its left button; a
/// touch exists from the frame it lands to the frame it lifts.
/// </summary>
public sealed class PointerState
{
    private readonly GameTime _time;

    internal PointerState(int id, PointerKind kind, GameTime time)
    {
        _time = time;
        Id = id;
        Kind = kind;
    }

    /// <summary><see cref="InputState.MousePointerId"/> for the mouse, the platform's finger id (0 and up) for touches.</summary>
    public int Id { get; }

    public PointerKind Kind { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Where the current (or last) press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement in this frame.</summary>
    public Vector2 Delta => MoveFrame == CurrentFrame ? Position - FramePosition : Vector2.Zero;

    /// <summary>Pressed (a finger touching, the left mouse button held).</summary>
    public bool IsHeld { get; internal set; }

    /// <summary>Pressed in this frame.</summary>
    public bool WentDown => DownFrame == CurrentFrame;

    /// <summary>Released in this frame.</summary>
    public bool WentUp => UpFrame == CurrentFrame;

    /// <summary>Where the pointer was before its first move of <see cref="MoveFrame"/>.</summary>
    internal Vector2 FramePosition { get; set; }

    internal long MoveFrame { get; set; } = -1;

    internal long DownFrame { get; set; } = -1;

    internal long UpFrame { get; set; } = -1;

    private long CurrentFrame => _time.FrameCount;

    public override string ToString() => $"{Kind} {Id} at {Position}{(IsHeld ? " held" : string.Empty)}";
}
