using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Pointer dispatch: down, drag, up and click to the topmost widget's handlers; enter and exit for hover looks.</summary>
public sealed partial class UiSystem
{
    private readonly Dictionary<int, PointerTrack> _tracks = [];
    private readonly Dictionary<int, PointerSample> _injected = [];
    private readonly List<PointerSample> _samples = [];
    private readonly List<int> _gone = [];
    private readonly List<SceneObject> _chainScratch = [];

    /// <summary>Pointers move by at least this many pixels before drags are sent.</summary>
    public float DragThreshold { get; set; }

    /// <summary>The pointers that were down or over the screen this frame.</summary>
    public IEnumerable<PointerEvent> Pointers => _tracks.Values.Select(static t => t.Event);

    /// <summary>
    /// Sets a pointer by hand (tests, demos): it stays where it is put, down or up, until set again or
    /// removed. Positions are screen pixels with y up.
    /// </summary>
    public void InjectPointer(int id, Vector2 screenPosition, bool down, PointerButton button = PointerButton.Left, bool isTouch = false) =>
        _injected[id] = new PointerSample(id, screenPosition, down, button, isTouch);

    /// <summary>Takes an injected pointer away (a finger lifted off the screen); a pressed one is released where it was.</summary>
    public void RemovePointer(int id) => _injected.Remove(id);

    private void ProcessPointers()
    {
        _samples.Clear();
        GatherDevicePointers(_samples);
        _samples.AddRange(_injected.Values);
        if (_samples.Count > 0 || _tracks.Count > 0)
        {
            // Hit tests and handlers below see the frame's layout, as it was before any handler ran.
            EnsureLaidOut();
        }

        foreach (var track in _tracks.Values)
        {
            track.Seen = false;
        }

        foreach (var sample in _samples)
        {
            if (!_tracks.TryGetValue(sample.Id, out var track))
            {
                track = new PointerTrack(new PointerEvent(sample.Id, sample.IsTouch)) { LastPosition = sample.Position };
                _tracks.Add(sample.Id, track);
                ShowFocus = false;
            }

            track.Seen = true;
            Step(track, sample);
        }

        _gone.Clear();
        foreach (var (id, track) in _tracks)
        {
            if (!track.Seen)
            {
                _gone.Add(id);
            }
        }

        foreach (var id in _gone)
        {
            var track = _tracks[id];
            if (track.Event.IsPressed)
            {
                // A lifted finger lets go where it last was.
                Release(track, HitTest(track.LastPosition)?.Object);
            }

            UpdateHover(track, null);
            _tracks.Remove(id);
        }
    }

    private void Step(PointerTrack track, PointerSample sample)
    {
        var e = track.Event;
        e.Delta = sample.Position - track.LastPosition;
        e.Position = sample.Position;
        track.LastPosition = sample.Position;
        var hit = HitTest(sample.Position)?.Object;
        e.Hovered = hit;
        var moved = e.Delta != Vector2.Zero;
        if (moved || sample.IsDown)
        {
            // The focus look is for keyboard and gamepad players; a pointer in use hides it.
            ShowFocus = false;
        }

        if (sample.IsDown && !e.IsPressed)
        {
            UpdateHover(track, hit);
            Press(track, sample, hit);
        }
        else if (sample.IsDown)
        {
            UpdateHover(track, hit);
            if (moved)
            {
                Drag(track);
            }
        }
        else
        {
            if (e.IsPressed)
            {
                Release(track, hit);
            }

            // Fingers hover only while touching; the mouse hovers all the time.
            UpdateHover(track, sample.IsTouch ? null : hit);
        }
    }

    private void Press(PointerTrack track, PointerSample sample, SceneObject? hit)
    {
        var e = track.Event;
        e.Button = sample.Button;
        e.IsPressed = true;
        e.IsDragging = false;
        e.PressPosition = sample.Position;
        var down = FindHandler<IPointerDownHandler>(hit);
        track.UpTarget = FindHandler<IPointerUpHandler>(hit);
        track.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        e.PressTarget = down ?? track.ClickTarget;
        e.DragTarget = FindHandler<IPointerDragHandler>(hit);
        if (down is not null)
        {
            Deliver<IPointerDownHandler>(down, e, static (h, p) => h.OnPointerDown(p));
        }
        else if (hit is null)
        {
            // A press on empty screen drops the focus, as a click beside a menu does.
            Selected = null;
        }
    }

    private void Drag(PointerTrack track)
    {
        var e = track.Event;
        if (!e.IsDragging && Vector2.Distance(e.Position, e.PressPosition) < DragThreshold)
        {
            return;
        }

        e.IsDragging = true;
        if (e.DragTarget is { IsDestroyed: false } target)
        {
            Deliver<IPointerDragHandler>(target, e, static (h, p) => h.OnPointerDrag(p));
        }
    }

    private void Release(PointerTrack track, SceneObject? hit)
    {
        var e = track.Event;
        e.IsPressed = false;
        if (track.UpTarget is { IsDestroyed: false } up)
        {
            Deliver<IPointerUpHandler>(up, e, static (h, p) => h.OnPointerUp(p));
        }

        // A click needs the release over the object that took the press.
        var click = FindHandler<IPointerClickHandler>(hit);
        if (click is not null && click == track.ClickTarget && !click.IsDestroyed)
        {
            Deliver<IPointerClickHandler>(click, e, static (h, p) => h.OnPointerClick(p));
        }

        e.PressTarget = null;
        e.DragTarget = null;
        e.IsDragging = false;
        track.UpTarget = null;
        track.ClickTarget = null;
    }

    private void UpdateHover(PointerTrack track, SceneObject? hit)
    {
        _chainScratch.Clear();
        for (var o = hit; o is not null; o = o.Parent)
        {
            _chainScratch.Add(o);
        }

        // A hidden object forgets the pointer; dropping it here lets it be entered again once shown.
        var old = track.HoverChain;
        old.RemoveAll(static o => !o.ActiveInHierarchy);
        foreach (var o in old)
        {
            if (!_chainScratch.Contains(o) && !o.IsDestroyed)
            {
                Deliver<IPointerExitHandler>(o, track.Event, static (h, p) => h.OnPointerExit(p));
            }
        }

        foreach (var o in _chainScratch)
        {
            if (!old.Contains(o))
            {
                Deliver<IPointerEnterHandler>(o, track.Event, static (h, p) => h.OnPointerEnter(p));
            }
        }

        old.Clear();
        old.AddRange(_chainScratch);
    }

    /// <summary>The object at or above <paramref name="hit"/> nearest to it with an active handler of type T.</summary>
    private static SceneObject? FindHandler<T>(SceneObject? hit)
        where T : class
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is T && IsLive(c))
                {
                    return o;
                }
            }
        }

        return null;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    private void Deliver<T>(SceneObject target, PointerEvent e, Action<T, PointerEvent> call)
        where T : class
    {
        e.CurrentTarget = target;
        foreach (var c in target.Components.ToArray())
        {
            if (c is T handler && IsLive(c))
            {
                _changedByEvents = true;
                try
                {
                    call(handler, e);
                }
                catch (Exception ex) when (ex is not OutOfMemoryException)
                {
                    _runtime.ReportFailure(c, typeof(T).Name, ex);
                }
            }
        }

        e.CurrentTarget = null;
    }

    private sealed class PointerTrack(PointerEvent pointerEvent)
    {
        public PointerEvent Event { get; } = pointerEvent;

        public Vector2 LastPosition { get; set; }

        public bool Seen { get; set; }

        public SceneObject? UpTarget { get; set; }

        public SceneObject? ClickTarget { get; set; }

        public List<SceneObject> HoverChain { get; } = [];
    }
}
