using System.Numerics;

namespace Engine.Input;

/// <summary>The mouse and touches as pointers, plus mouse buttons and the scroll wheel.</summary>
public sealed partial class InputState
{
    /// <summary>The mouse's pointer id; touches use the platform's finger ids (0 and up).</summary>
    public const int MousePointerId = -1;

    private static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;

    private readonly List<PointerState> _touches = [];
    private readonly List<PointerState> _pointers = [];
    private readonly bool[] _mouseHeld = new bool[MouseButtonCount];
    private readonly long[] _mouseDownFrame = [-1, -1, -1];
    private readonly long[] _mouseUpFrame = [-1, -1, -1];
    private PointerState? _mouse;
    private Vector2 _scroll;
    private long _scrollFrame = -1;
    private bool _pointersDirty = true;

    /// <summary>The mouse (while present) and every touch of this frame, lifted ones included, mouse first.</summary>
    public IReadOnlyList<PointerState> Pointers
    {
        get
        {
            PrunePointers();
            if (_pointersDirty)
            {
                _pointersDirty = false;
                _pointers.Clear();
                if (_mouse is not null)
                {
                    _pointers.Add(_mouse);
                }

                _pointers.AddRange(_touches);
            }

            return _pointers;
        }
    }

    /// <summary>The mouse pointer, or null before any mouse was seen.</summary>
    public PointerState? Mouse => _mouse;

    public Vector2 MousePosition => _mouse?.Position ?? Vector2.Zero;

    /// <summary>Fingers on the screen now.</summary>
    public int TouchCount
    {
        get
        {
            var n = 0;
            foreach (var t in _touches)
            {
                n += t.IsHeld ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Wheel movement this frame (y up is away from the player).</summary>
    public Vector2 ScrollDelta => _scrollFrame == CurrentFrame ? _scroll : Vector2.Zero;

    public PointerState? GetPointer(int id)
    {
        if (id == MousePointerId)
        {
            return _mouse;
        }

        foreach (var t in _touches)
        {
            if (t.Id == id)
            {
                return t;
            }
        }

        return null;
    }

    public bool GetMouseButton(MouseButton button) => _mouseHeld[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => _mouseDownFrame[(int)button] == CurrentFrame;

    public bool GetMouseButtonUp(MouseButton button) => _mouseUpFrame[(int)button] == CurrentFrame;

    /// <summary>Device or test: the mouse moved to <paramref name="position"/> (window pixels).</summary>
    public void MoveMouse(Vector2 position) => Move(EnsureMouse(), position);

    /// <summary>Device or test: a mouse button changed; the left one presses the mouse pointer.</summary>
    public void SetMouseButton(MouseButton button, bool down)
    {
        var i = (int)button;
        if (_mouseHeld[i] == down)
        {
            return;
        }

        _mouseHeld[i] = down;
        if (down)
        {
            _mouseDownFrame[i] = EventFrame;
        }
        else
        {
            _mouseUpFrame[i] = EventFrame;
        }

        if (button == MouseButton.Left)
        {
            SetHeld(EnsureMouse(), down);
        }
    }

    public void Scroll(Vector2 delta)
    {
        var frame = EventFrame;
        _scroll = _scrollFrame == frame ? _scroll + delta : delta;
        _scrollFrame = frame;
    }

    /// <summary>A pointer lands (for <see cref="MousePointerId"/>: moves there and presses the left button).</summary>
    public void PointerDown(int id, Vector2 position)
    {
        if (id == MousePointerId)
        {
            MoveMouse(position);
            SetMouseButton(MouseButton.Left, true);
            return;
        }

        var touch = GetPointer(id);
        if (touch is null || !touch.IsHeld)
        {
            if (touch is not null)
            {
                _touches.Remove(touch);
            }

            touch = new PointerState(id, PointerKind.Touch, _time) { Position = position, FramePosition = position };
            _touches.Add(touch);
            _pointersDirty = true;
        }

        Move(touch, position);
        SetHeld(touch, true);
    }

    public void PointerMove(int id, Vector2 position)
    {
        var pointer = id == MousePointerId ? EnsureMouse() : GetPointer(id);
        if (pointer is not null)
        {
            Move(pointer, position);
        }
    }

    /// <summary>A pointer lifts; a touch stays listed (with <see cref="PointerState.WentUp"/>) until the frame ends.</summary>
    public void PointerUp(int id, Vector2 position)
    {
        if (id == MousePointerId)
        {
            MoveMouse(position);
            SetMouseButton(MouseButton.Left, false);
            return;
        }

        var touch = GetPointer(id);
        if (touch is { IsHeld: true })
        {
            Move(touch, position);
            SetHeld(touch, false);
        }
    }

    /// <summary>Backend: whether a mouse is there at all (touch-only devices have none).</summary>
    public void SetMousePresent(bool present)
    {
        if (present)
        {
            EnsureMouse();
        }
        else if (_mouse is not null)
        {
            SetMouseButton(MouseButton.Left, false);
            _mouse = null;
            _pointersDirty = true;
        }
    }

    private PointerState EnsureMouse()
    {
        if (_mouse is null)
        {
            _mouse = new PointerState(MousePointerId, PointerKind.Mouse, _time);
            _pointersDirty = true;
        }

        return _mouse;
    }

    private void Move(PointerState pointer, Vector2 position)
    {
        var frame = EventFrame;
        if (pointer.MoveFrame != frame)
        {
            pointer.FramePosition = pointer.Position;
            pointer.MoveFrame = frame;
        }

        pointer.Position = position;
    }

    private void SetHeld(PointerState pointer, bool down)
    {
        if (pointer.IsHeld == down)
        {
            return;
        }

        pointer.IsHeld = down;
        if (down)
        {
            pointer.DownFrame = EventFrame;
            pointer.PressPosition = pointer.Position;
        }
        else
        {
            pointer.UpFrame = EventFrame;
        }
    }

    private void PrunePointers()
    {
        var removed = _touches.RemoveAll(t => !t.IsHeld && t.UpFrame < CurrentFrame);
        _pointersDirty |= removed > 0;
    }

    private void ReleaseAllPointers()
    {
        for (var i = 0; i < MouseButtonCount; i++)
        {
            SetMouseButton((MouseButton)i, false);
        }

        foreach (var t in _touches)
        {
            SetHeld(t, false);
        }
    }
}
