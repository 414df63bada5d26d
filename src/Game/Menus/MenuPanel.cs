using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game.Menus;

/// <summary>
/// A screen or dialogue of the menus, on the object that is shown and hidden. When shown it puts the
/// keyboard and gamepad focus on <see cref="First"/>; a <see cref="Modal"/> one (a dialogue) keeps the
/// focus to itself while open (a full-screen shade under it keeps clicks off what is behind) and gives
/// the focus back when it closes. Escape or the gamepad's B runs <see cref="Back"/>: a dialogue's
/// when it is the topmost one, a screen's when no dialogue is open.
/// </summary>
public sealed class MenuPanel : Behaviour
{
    public Selectable? First;
    public bool Modal;

    /// <summary>Where the focus goes when a dialogue closes and the control that had it is gone or hidden.</summary>
    public Selectable? Fallback;

    private Selectable? _before;
    private long _openedFrame = -1;
    private bool _pushed;

    /// <summary>What Escape or B does here (close the dialogue, go back a screen); nothing when empty.</summary>
    public UiEvent Back { get; } = new();

    /// <summary>The pause panel: it holds the focus while the game is paused, and Escape or B resumes.</summary>
    public static MenuPanel ForPause(SceneObject panel, Pause_Menu menu, Selectable first)
    {
        var pause = panel.AddComponent<MenuPanel>();
        pause.Modal = true;
        pause.First = first;
        pause.Back.Add(menu.Resume);
        return pause;
    }

    /// <summary>True when <paramref name="runtime"/>'s back key (Escape) or the gamepad's B went down this frame.</summary>
    public static bool BackPressed(Runtime runtime) =>
        runtime.Input.GetKeyDown(Key.Escape) || runtime.Input.GetButtonDown(GamepadButton.East);

    protected override void OnEnable()
    {
        _openedFrame = Time.FrameCount;
        if (Modal)
        {
            _before = Runtime.Ui.Selected;
            Runtime.Ui.PushModal(Object, OnCancel);
            _pushed = true;
        }

        if (First is { IsDestroyed: false } first)
        {
            Runtime.Ui.Select(first);
        }
    }

    protected override void OnDisable()
    {
        if (!_pushed)
        {
            return;
        }

        _pushed = false;
        Runtime.Ui.PopModal(Object);
        var back = _before is { IsDestroyed: false } b && b.IsActiveAndEnabled && b.Interactable ? b : Fallback;
        if (Runtime.Ui.Selected is null || !Runtime.Ui.Selected.IsActiveAndEnabled || IsBelow(Runtime.Ui.Selected.Object))
        {
            Runtime.Ui.Select(back is { IsDestroyed: false } ? back : null);
        }

        _before = null;
    }

    protected override void OnFrame()
    {
        // A screen answers the back key only when no dialogue (or advert) holds the focus.
        if (!Modal && Runtime.Ui.ModalRoot is null && BackPressed(Runtime) && _openedFrame != Time.FrameCount)
        {
            Back.Invoke(Log);
        }
    }

    private void OnCancel()
    {
        // The press that opened the dialogue does not close it again.
        if (_openedFrame != Time.FrameCount)
        {
            Back.Invoke(Log);
        }
    }

    private bool IsBelow(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o == Object)
            {
                return true;
            }
        }

        return false;
    }
}
