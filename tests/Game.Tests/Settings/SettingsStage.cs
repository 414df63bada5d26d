using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Content.Scenes;
using Game.Settings;

namespace Game.Tests.Settings;

/// <summary>A game scene loaded headless from the real catalogue, with a way to reach its settings panel.</summary>
internal sealed class SettingsStage
{
    public SettingsStage(string sceneName, Action<Runtime>? prepare = null)
    {
        Runtime = new Runtime(new RuntimeOptions { Scenes = SceneRegistry.CreateCatalogue() });
        Runtime.Arguments.Set("cars", "3");
        prepare?.Invoke(Runtime);
        Runtime.LoadScene(sceneName);
        Host = new HeadlessHost(Runtime, 0.02f);
        Host.RunFrames(2);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Runtime.ActiveScene;

    public SettingsMenu Menu => Scene.FindFirst<SettingsMenu>()!;

    /// <summary>The button whose label reads <paramref name="label"/>, shown or not.</summary>
    public Button ButtonLabelled(string label)
    {
        foreach (var root in Scene.Roots)
        {
            foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
            {
                if (button.Object.GetComponentInChildren<Text>(includeInactive: true)?.Content == label)
                {
                    return button;
                }
            }
        }

        throw new InvalidOperationException($"No button labelled \"{label}\" in {Scene.Name}.");
    }
}
