using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Common;

namespace Game.Menus;

/// <summary>The menus' and garage's common widgets: big legible buttons, dialogues and the loading screen.</summary>
public static class MenuWidgets
{
    public const string LoadingText = "Loading...";

    /// <summary>Buttons with large bold labels, easy to read from the sofa (and for text recognition).</summary>
    /// <summary>
    /// The focused button lights up warm rather than being ringed: as clear to a keyboard player, and
    /// a ring round a label hides it from screen-reading tools.
    /// </summary>
    public static readonly UiStyle Style = UiStyle.Default with
    {
        FontSize = 42f,
        Colors = SelectableColors.Default with { Selected = new Color(2.3f, 2.0f, 1.45f, 1f), FocusRing = Color.Clear },
    };

    public static readonly Color Accent = new(1f, 0.55f, 0.12f, 1f);
    public static readonly Color Dim = new(0.72f, 0.75f, 0.82f, 1f);

    /// <summary>The main camera of a menu screen: nothing but a dark backdrop behind the widgets.</summary>
    public static Engine.Rendering.Camera MenuCamera(Scene scene)
    {
        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Tags.MainCamera;
        var camera = cameraObject.AddComponent<Engine.Rendering.Camera>();
        camera.Clear = CameraClear.SolidColor;
        camera.BackgroundColor = new Color(0.05f, 0.06f, 0.09f);
        return camera;
    }

    public static Button Button(SceneObject parent, string label, Vector2 anchor, Vector2 position, Vector2 size, Action onClick, string? name = null)
    {
        var button = parent.CreateButton(name ?? label, label, Style);
        button.Rect.Place(anchor, position, size);
        if (button.Object.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.FontStyle = FontStyle.Bold;
        }

        button.OnClick.Add(onClick);
        return button;
    }

    public static Text Label(SceneObject parent, string name, string content, float fontSize, Vector2 anchor, Vector2 position, Vector2 size, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var text = parent.CreateText(name, content, fontSize, alignment);
        text.Rect.Place(anchor, position, size);
        return text;
    }

    /// <summary>
    /// A dialogue: a full-screen shade that takes every click, a panel of <paramref name="size"/> in the
    /// middle, and a modal <see cref="MenuPanel"/> on the shade. Built hidden.
    /// </summary>
    public static (MenuPanel Panel, SceneObject Box) Dialogue(SceneObject parent, string name, Vector2 size)
    {
        var shade = parent.CreateImage(name, new Color(0f, 0f, 0f, 0.72f));
        shade.Rect.Stretch();
        var box = shade.Object.CreatePanel("Panel");
        box.Color = new Color(0.09f, 0.1f, 0.13f, 0.97f);
        box.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var edge = box.Object.CreateImage("Edge", Accent);
        edge.Rect.SetAnchors(new Vector2(0f, 1f), Vector2.One);
        edge.Rect.Pivot = new Vector2(0.5f, 1f);
        edge.Rect.SizeDelta = new Vector2(-40f, 6f);
        edge.RaycastTarget = false;
        var panel = shade.Object.AddComponent<MenuPanel>();
        panel.Modal = true;
        shade.Object.SetActive(false);
        return (panel, box.Object);
    }

    /// <summary>The loading screen: "Loading..." and a bar that follows the scene load. Built hidden.</summary>
    public static SceneObject LoadingScreen(SceneObject parent)
    {
        var screen = parent.CreateImage("Loading", new Color(0.03f, 0.03f, 0.05f, 0.97f));
        screen.Rect.Stretch();
        var text = screen.Object.CreateText("Text", LoadingText, 72f);
        text.FontStyle = FontStyle.Bold;
        text.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 70f), new Vector2(900f, 100f));
        var back = screen.Object.CreateImage("Bar Back", new Color(0.2f, 0.22f, 0.27f));
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 8f;
        back.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(1000f, 28f));
        var bar = back.Object.CreateFilledImage("Bar", Accent, FillMethod.Horizontal, FillOrigin.Left, 0f);
        bar.Rect.Stretch(3f);
        screen.Object.AddComponent<LoadingBar>().bar = bar;

        // A modal scope of its own keeps Enter and the arrows off the screen behind while loading.
        var panel = screen.Object.AddComponent<MenuPanel>();
        panel.Modal = true;
        screen.Object.SetActive(false);
        return screen.Object;
    }
}
