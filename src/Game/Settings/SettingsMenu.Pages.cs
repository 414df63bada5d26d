using System.Numerics;
using Engine.Advertising;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Input;

namespace Game.Settings;

/// <summary>Opening and closing the panel, its pages (tabs) and keeping it inside the window.</summary>
public sealed partial class SettingsMenu
{
    /// <summary>Canvas units kept free at the bottom while an advert banner shows there.</summary>
    public const float BannerAllowance = 110f;

    /// <summary>Index of the key bindings page.</summary>
    public const int KeysPage = 5;

    /// <summary>The panel shown while the settings are open.</summary>
    public SceneObject? panel;

    /// <summary>The framed window inside the panel, scaled down to fit small windows.</summary>
    public SceneObject? window;

    /// <summary>The window's size in canvas units when nothing scales it down.</summary>
    public Vector2 designSize = new(1500f, 960f);

    public List<SceneObject> pages = [];
    public List<Button> tabs = [];

    /// <summary>Per page, the control Down from the tabs leads to, and the one Up from "Close" leads to.</summary>
    public List<Selectable> pageFirst = [];
    public List<Selectable> pageLast = [];

    /// <summary>Saves the quality level and closes.</summary>
    public Button? closeButton;

    /// <summary>The key bindings page's controls.</summary>
    public KeyBindingsMenu? keyBindings;

    private Selectable? _returnFocus;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>The page shown now.</summary>
    public int CurrentPage { get; private set; }

    /// <summary>Shows the panel on its first page with the saved values; the focus stays inside until it closes.</summary>
    public void Open()
    {
        if (panel is null || IsOpen)
        {
            return;
        }

        _returnFocus = Runtime.Ui.Selected;
        Fill();
        panel.SetActive(true);
        FitToCanvas();
        Runtime.Ui.PushModal(panel, Close);
        ShowPage(0);
    }

    /// <summary>Hides the panel without saving the quality level (Escape): the level stays on this scene only.</summary>
    public void Close()
    {
        if (panel is null || !IsOpen)
        {
            return;
        }

        keyBindings?.CancelCapture();
        Runtime.Ui.PopModal(panel);
        panel.SetActive(false);
        Runtime.Ui.Select(_returnFocus is { IsDestroyed: false, IsInteractable: true } ? _returnFocus : null);
    }

    /// <summary>The "Close" button: saves the quality level, then closes.</summary>
    public void SaveAndClose()
    {
        Close_Save();
        Close();
    }

    public void ShowPage(int index)
    {
        if (pages.Count == 0)
        {
            return;
        }

        keyBindings?.CancelCapture();
        CurrentPage = ((index % pages.Count) + pages.Count) % pages.Count;
        for (var i = 0; i < pages.Count; i++)
        {
            pages[i].SetActive(i == CurrentPage);
        }

        for (var i = 0; i < tabs.Count; i++)
        {
            if (tabs[i].TargetGraphic is Image look)
            {
                look.Color = i == CurrentPage ? UiStyle.Default.Accent.WithAlpha(0.85f) : UiStyle.Default.Control;
            }
        }

        LinkPage();
        if (CurrentPage < tabs.Count)
        {
            Runtime.Ui.Select(tabs[CurrentPage]);
        }
    }

    protected override void OnFrame()
    {
        if (!IsOpen)
        {
            return;
        }

        FitToCanvas();

        // F11 may have switched full screen while the panel is open.
        fullScreen?.SetWithoutNotify(Runtime.Rendering.Display.FullScreen ? 1 : 0);

        // A press being bound (until the frame after it) is not a page turn.
        if (ControlBindings.Of(Runtime).Capturing || Runtime.Ui.ModalRoot != panel)
        {
            return;
        }

        // Tab and the shoulder buttons turn the pages.
        var input = Runtime.Input;
        var back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if ((input.GetKeyDown(Key.Tab) && !back) || input.GetButtonDown(GamepadButton.RightShoulder) || input.GetKeyDown(Key.PageDown))
        {
            ShowPage(CurrentPage + 1);
        }
        else if ((input.GetKeyDown(Key.Tab) && back) || input.GetButtonDown(GamepadButton.LeftShoulder) || input.GetKeyDown(Key.PageUp))
        {
            ShowPage(CurrentPage - 1);
        }
    }

    /// <summary>Joins the shown page's first and last controls to the tabs and to "Close".</summary>
    private void LinkPage()
    {
        var first = CurrentPage < pageFirst.Count ? pageFirst[CurrentPage] : null;
        var last = CurrentPage < pageLast.Count ? pageLast[CurrentPage] : null;
        foreach (var tab in tabs)
        {
            tab.NavigateDown = first;
        }

        if (first is not null && CurrentPage < tabs.Count)
        {
            first.NavigateUp = tabs[CurrentPage];
        }

        if (last is not null)
        {
            last.NavigateDown = closeButton;
        }

        if (closeButton is not null)
        {
            closeButton.NavigateUp = last;
        }
    }

    private void FillBindings() => keyBindings?.Refresh();

    /// <summary>
    /// Scales the window down so all of it shows in a small or oddly shaped window, and keeps it clear of an
    /// advert banner along the bottom (the banner draws over everything).
    /// </summary>
    private void FitToCanvas()
    {
        var target = window ?? panel;
        if (target is null || Object.GetComponent<Canvas>() is not { } canvas)
        {
            return;
        }

        var banner = Runtime.GetSystem<AdvertisingService>() is { IsBannerShowing: true } ? BannerAllowance : 0f;
        var room = canvas.Size - new Vector2(40f, 40f + banner);
        var scale = MathF.Min(1f, MathF.Min(room.X / designSize.X, room.Y / designSize.Y));
        scale = MathF.Max(0.2f, scale);
        target.Pose.LocalScale = new Vector3(scale, scale, 1f);
        if (target.GetComponent<WidgetRect>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(0f, banner * 0.5f);
        }
    }
}
