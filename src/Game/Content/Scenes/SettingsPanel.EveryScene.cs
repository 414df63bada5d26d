using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Music;
using Game.Effects;
using Game.Input;
using Game.Settings;

namespace Game.Content.Scenes;

/// <summary>What the saved options put into every scene, after its builder ran.</summary>
public static partial class SettingsPanel
{
    public const string FrameRateObjectName = "Frame Rate";

    /// <summary>Drawn over every other canvas.</summary>
    public const int FrameRateSortOrder = 1000;

    /// <summary>The frame-rate display, the control bindings, the display options and the scene's music, in any scene.</summary>
    public static void AddToEveryScene(Scene scene)
    {
        if (scene.FindFirst<Load_Settings>()?.music is { Clip: null } music && music.Object.GetComponent<MusicPlayer>() is null)
        {
            MusicPlayer.Attach(music, MusicPlayer.TrackFor(scene.Name));
        }

        var counter = BuildFrameRateDisplay(scene);
        counter.Object.AddComponent<DisplayOptionsLoader>();
        var bindings = ControlBindings.Of(scene.Runtime);

        // The store may have been cleared since the last scene (the menu's developer key).
        bindings.Load();
        bindings.ApplyTo(scene.Runtime.Input);
    }

    /// <summary>A small "59 fps" box in the lower left corner, hidden unless "Display FPS" is 1.</summary>
    public static FPSCounter BuildFrameRateDisplay(Scene scene)
    {
        var canvas = scene.CreateCanvas(FrameRateObjectName, FrameRateSortOrder);
        var counter = canvas.Object.AddComponent<FPSCounter>();
        var panel = canvas.Object.CreateImage("Frame Rate Panel", new Color(0f, 0f, 0f, 0.55f));
        panel.Shape = ImageShape.RoundedRectangle;
        panel.CornerRadius = 8f;
        panel.RaycastTarget = false;
        panel.Rect.Place(new Vector2(0f, 0f), new Vector2(16f, 16f), new Vector2(150f, 46f));
        var text = panel.Object.CreateText("Frame Rate Text", "0" + FPSCounter.Suffix, 30f);
        text.Rect.Stretch(4f);
        text.Color = new Color(0.6f, 1f, 0.55f);
        counter.text = text;
        counter.panel = panel.Object;
        panel.Object.SetActive(false);
        return counter;
    }
}
