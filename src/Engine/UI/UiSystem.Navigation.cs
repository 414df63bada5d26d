using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Keyboard and gamepad focus: the arrow keys or d-pad move it between controls, Enter or A presses, Escape or B cancels.</summary>
public sealed partial class UiSystem
{
    private readonly Queue<NavigationCommand> _injectedCommands = new();
    private readonly List<NavigationCommand> _commands = [];
    private readonly List<(SceneObject Root, Action Cancel)> _modalRoots = [];

    /// <summary>The control with the focus, if any.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>True after keyboard or gamepad navigation, until a pointer is used: controls show their focused look only then.</summary>
    public bool ShowFocus { get; private set; }

    /// <summary>The graphic that shows the focus now (the focused control's), or none when the focus look is hidden.</summary>
    public Graphic? FocusGraphic => ShowFocus && Selected is { IsDestroyed: false } s && s.IsInteractable
        ? s.TargetGraphic ?? s.Object.GetComponent<Graphic>()
        : null;

    /// <summary>While set, the focus stays among the controls below this object (an open list).</summary>
    public SceneObject? ModalRoot => _modalRoots.Count > 0 ? _modalRoots[^1].Root : null;

    /// <summary>Queues a command as if its key had been pressed this frame (tests, demos).</summary>
    public void InjectNavigation(NavigationCommand command) => _injectedCommands.Enqueue(command);

    /// <summary>Gives the focus to a control (none clears it).</summary>
    public void Select(Selectable? selectable) => Select(selectable, fromPointer: false);

    internal void Select(Selectable? selectable, bool fromPointer)
    {
        Selected = selectable;
        if (fromPointer)
        {
            ShowFocus = false;
        }
    }

    /// <summary>
    /// Keeps the focus below <paramref name="root"/> until popped (a dialogue, an open list); Escape or B
    /// runs <paramref name="cancel"/> of the topmost one only.
    /// </summary>
    public void PushModal(SceneObject root, Action cancel) => _modalRoots.Add((root, cancel));

    /// <summary>Ends the focus scope of <paramref name="root"/>.</summary>
    public void PopModal(SceneObject root) => _modalRoots.RemoveAll(m => m.Root == root);

    private void ProcessNavigation()
    {
        _modalRoots.RemoveAll(static m => m.Root.IsDestroyed);
        _commands.Clear();
        GatherDeviceNavigation(_commands);
        while (_injectedCommands.Count > 0)
        {
            _commands.Add(_injectedCommands.Dequeue());
        }

        if (_commands.Count > 0)
        {
            EnsureLaidOut();
        }

        if (Selected is { } current && (current.IsDestroyed || !current.IsInteractable || !InScope(current)))
        {
            Selected = null;
        }

        foreach (var command in _commands)
        {
            ShowFocus = true;
            if (Selected is null)
            {
                if (command != NavigationCommand.Cancel)
                {
                    Selected = FirstInScope();
                }

                continue;
            }

            var selected = Selected;
            _changedByEvents = true;
            switch (command)
            {
                case NavigationCommand.Submit:
                    Guard(selected, static s => s.Submit());
                    break;
                case NavigationCommand.Cancel:
                    var cancelled = false;
                    Guard(selected, s => cancelled = s.Cancel());
                    if (!cancelled && _modalRoots.Count > 0)
                    {
                        _modalRoots[^1].Cancel();
                    }

                    break;
                default:
                    var direction = (NavigationDirection)(int)command;
                    var used = false;
                    Guard(selected, s => used = s.Navigate(direction));
                    if (!used && (ExplicitNext(selected, direction) ?? FindNext(selected, direction)) is { } next)
                    {
                        Selected = next;
                    }

                    break;
            }
        }
    }

    /// <summary>The best control in a direction from <paramref name="from"/>: ahead of it, near and in line.</summary>
    public Selectable? FindNext(Selectable from, NavigationDirection direction)
    {
        EnsureLaidOut();
        var dir = direction switch
        {
            NavigationDirection.Up => Vector2.UnitY,
            NavigationDirection.Down => -Vector2.UnitY,
            NavigationDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var fromRect = ScreenBounds(from);
        var origin = fromRect.Center + (dir * fromRect.Size * 0.5f);
        Selectable? best = null;
        var bestScore = 0f;
        foreach (var candidate in _selectables)
        {
            if (candidate == from || !IsCandidate(candidate))
            {
                continue;
            }

            var offset = ScreenBounds(candidate).Center - origin;
            var ahead = Vector2.Dot(dir, offset);
            if (ahead <= 0f)
            {
                continue;
            }

            // Favours near controls and those straight ahead over ones far off to the side.
            var score = ahead / offset.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>The neighbour set on the control for that direction, when it can take the focus now.</summary>
    private Selectable? ExplicitNext(Selectable from, NavigationDirection direction)
    {
        var next = direction switch
        {
            NavigationDirection.Up => from.NavigateUp,
            NavigationDirection.Down => from.NavigateDown,
            NavigationDirection.Left => from.NavigateLeft,
            _ => from.NavigateRight,
        };
        return next is { IsDestroyed: false } && IsCandidate(next) ? next : null;
    }

    private Selectable? FirstInScope()
    {
        // The top-left control: reading order.
        Selectable? best = null;
        var bestKey = (Y: float.NegativeInfinity, X: float.PositiveInfinity);
        foreach (var candidate in _selectables)
        {
            if (!IsCandidate(candidate))
            {
                continue;
            }

            var c = ScreenBounds(candidate).Center;
            var y = MathF.Round(c.Y);
            if (y > bestKey.Y || (y == bestKey.Y && c.X < bestKey.X))
            {
                bestKey = (y, c.X);
                best = candidate;
            }
        }

        return best;
    }

    private bool IsCandidate(Selectable s) => s.Navigable && s.IsInteractable && InScope(s);

    private bool InScope(Selectable s)
    {
        var root = ModalRoot;
        if (root is null)
        {
            return true;
        }

        for (var o = s.Object; o is not null; o = o.Parent)
        {
            if (o == root)
            {
                return true;
            }
        }

        return false;
    }

    private static UiRect ScreenBounds(Selectable s)
    {
        var rect = s.Object.GetComponent<WidgetRect>();
        if (rect is null)
        {
            return default;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
        return UiRect.FromMinMax(min, max);
    }

    private void Guard(Selectable s, Action<Selectable> call)
    {
        try
        {
            call(s);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _runtime.ReportFailure(s, "navigation", ex);
        }
    }
}
