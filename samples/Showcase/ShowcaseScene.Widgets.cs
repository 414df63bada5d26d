/*
 * Lays a sample interface over the scene and adds a looping engine sound. AddWidgets makes one
 * canvas and hangs a title, a panel of controls and some gauges from it, all with fixed values and
 * no handlers attached. AddSound connects an audio source to PointerPitch and puts the listener on
 * a camera, so it has to run after AddCamera.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Audio.Synthesis;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Showcase;

/// <summary>Every widget kind over the scene, and a looping engine sound whose pitch follows the pointer.</summary>
public static partial class ShowcaseScene
{
    private static void AddWidgets(Scene scene)
    {
        var canvas = scene.CreateCanvas("Showcase UI");
        var root = canvas.Object;
        var title = root.CreateText("Title", "Showcase", 64f, TextAlignment.UpperLeft);
        // The first vector is the anchor, here the upper left corner, and the second the offset
        // from it. Y points up, so moving down from the top takes a negative value.
        title.Rect.Place(new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(700f, 90f));
        title.WithEffect(TextEffect.Outline, new Color(0f, 0f, 0f, 0.8f), new Vector2(2f, 2f));

        var panel = root.CreatePanel("Panel");
        panel.Rect.Place(new Vector2(1f, 1f), new Vector2(-230f, -250f), new Vector2(420f, 440f));
        // The scale applies to the children too, so the sizes below are before scaling: a 380 wide
        // button shows 323 wide.
        panel.Object.Pose.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        // Height of the first row above the panel's centre; the other rows subtract from it and
        // land at 60, -30 and -120.
        var y = 160f;
        var button = panel.Object.CreateButton("Button", "Button");
        button.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(380f, 80f));
        var toggle = panel.Object.CreateToggle("Toggle", "Toggle", isOn: true);
        toggle.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y - 100f), new Vector2(380f, 70f));
        var slider = panel.Object.CreateSlider("Slider", 0f, 1f, 0.6f);
        slider.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y - 190f), new Vector2(380f, 40f));
        var dropdown = panel.Object.CreateDropdown("Dropdown", ["Very Low", "Low", "Medium", "High", "Ultra"]);
        dropdown.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, y - 280f), new Vector2(380f, 70f));
        dropdown.Value = 3;

        var gauge = root.CreateFilledImage("Gauge", new Color(1f, 0.45f, 0.1f, 0.9f), FillMethod.Radial360, FillOrigin.Bottom, 0.7f);
        gauge.Shape = ImageShape.Ellipse;
        gauge.Rect.Place(new Vector2(0f, 0f), new Vector2(170f, 170f), new Vector2(260f, 260f));
        var bar = root.CreateFilledImage("Nitro bar", new Color(0.2f, 0.8f, 1f, 0.9f), FillMethod.Horizontal, FillOrigin.Left, 0.45f);
        bar.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(600f, 36f));
        var fuel = root.CreateFilledImage("Fuel", new Color(0.3f, 0.9f, 0.35f, 0.9f), FillMethod.Vertical, FillOrigin.Bottom, 0.65f);
        fuel.Rect.Place(new Vector2(0f, 0f), new Vector2(380f, 170f), new Vector2(28f, 220f));
        var speed = root.CreateText("Speed", "128 km", 48f, TextAlignment.MiddleCenter);
        // Anchor, offset and width equal the gauge's, which puts the reading in the middle of the
        // dial. Move the two together.
        speed.Rect.Place(new Vector2(0f, 0f), new Vector2(170f, 170f), new Vector2(260f, 80f));
        speed.WithEffect(TextEffect.Shadow, new Color(0f, 0f, 0f, 0.7f), new Vector2(3f, -3f));
    }

    private static void AddSound(Scene scene)
    {
        var obj = scene.CreateObject("Engine sound");
        var source = obj.AddComponent<AudioSource>();
        source.Clip = EngineSound.Loop(new EngineSoundSettings { Cylinders = 6, Rpm = 2200 });
        source.Loop = true;
        source.Volume = 0.5f;
        source.PlayOnEnable = true;
        // The component is handed the source whose pitch it changes, so the two stay on the same
        // object and share its lifetime.
        obj.AddComponent<PointerPitch>().Source = source;
        // The listener goes on the first camera found. In a scene without one the call is skipped
        // silently and no listener is added.
        scene.FindFirst<Camera>()?.Object.AddComponent<AudioListener>();
    }
}
