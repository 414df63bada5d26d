using Engine.Advertising;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Game.Content.Scenes;

namespace Game.Tests.Menus;

/// <summary>Plays the game's screens headless as a player would: clicks buttons by their labels, presses keys and gamepad buttons.</summary>
internal sealed class Player
{
    public Player(Runtime runtime, float frameTime = 1f / 60f)
    {
        Runtime = runtime;
        Host = new HeadlessHost(runtime, frameTime);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Runtime.ActiveScene;

    /// <summary>A runtime with every scene of the game; <paramref name="quietAdverts"/> starts the advert service beforehand so no app-open advert covers the screens.</summary>
    public static Player Start(string scene, Action<Runtime>? prepare = null, bool quietAdverts = true, string? dataDir = null)
    {
        var log = new Engine.Diagnostics.Log();
        var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = SceneRegistry.CreateCatalogue(),
            Log = log,
            Store = dataDir is null ? null : new Engine.Storage.SavedState(log, dataDir),
        });
        prepare?.Invoke(runtime);
        var player = new Player(runtime);
        if (quietAdverts)
        {
            AdvertisingService.Of(runtime).Initialize(null);
        }

        runtime.LoadScene(scene);
        player.Frames(2);
        return player;
    }

    public void Frames(int count) => Host.RunFrames(count);

    /// <summary>The active button whose label reads <paramref name="label"/>.</summary>
    public Button Button(string label)
    {
        var found = FindButton(label);
        Assert.True(found is not null, $"no button reading \"{label}\" on screen");
        return found!;
    }

    public Button? FindButton(string label)
    {
        Runtime.Ui.Layout();
        return Runtime.Ui.Selectables.OfType<Button>()
            .FirstOrDefault(b => b.Object.GetComponentInChildren<Text>() is { } t && t.Content == label && b.IsActiveAndEnabled);
    }

    /// <summary>Presses and releases the mouse over the button's middle, <paramref name="holdFrames"/> frames apart (0: in one frame).</summary>
    public void Click(string label, int holdFrames = 1) => ClickAt(Button(label).Rect.ScreenCenter, holdFrames);

    public void ClickAt(System.Numerics.Vector2 screen, int holdFrames = 1)
    {
        var input = Runtime.Input;
        var window = new System.Numerics.Vector2(screen.X, Runtime.Backend.ScreenHeight - screen.Y);
        input.MoveMouse(window);
        Frames(1);
        input.SetMouseButton(MouseButton.Left, true);
        if (holdFrames > 0)
        {
            Frames(holdFrames);
        }

        input.SetMouseButton(MouseButton.Left, false);
        Frames(1);
    }

    public void Tap(Key key)
    {
        Runtime.Input.TapKey(key);
        Frames(1);
    }

    public void Pad(GamepadButton button)
    {
        var input = Runtime.Input;
        input.SetGamepadConnected(0, true, "Test Pad");
        input.SetGamepadButton(0, button, true);
        Frames(1);
        input.SetGamepadButton(0, button, false);
        Frames(1);
    }

    /// <summary>The label of the control with the focus.</summary>
    public string? Focused => Runtime.Ui.Selected?.Object.GetComponentInChildren<Text>()?.Content;

    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, seconds);
}
