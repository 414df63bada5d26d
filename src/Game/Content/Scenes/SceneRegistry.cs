using System.Reflection;
using Engine.Core;
using Engine.Scenes;

namespace Game.Content.Scenes;

/// <summary>Adds every scene builder of the game (methods marked <see cref="GameSceneAttribute"/>) to a catalogue.</summary>
public static class SceneRegistry
{
    /// <summary>The scene a normal start opens.</summary>
    public const string FirstScene = "Menu";

    /// <summary>Every scene of the game, plus those marked in <paramref name="extraAssemblies"/> (demo scenes of the executable).</summary>
    public static SceneCatalogue CreateCatalogue(params Assembly[] extraAssemblies)
    {
        var catalogue = new SceneCatalogue();
        AddFrom(catalogue, typeof(SceneRegistry).Assembly);
        foreach (var assembly in extraAssemblies)
        {
            AddFrom(catalogue, assembly);
        }

        return catalogue;
    }

    private static void AddFrom(SceneCatalogue catalogue, Assembly assembly)
    {
        foreach (var type in assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                foreach (var attribute in method.GetCustomAttributes<GameSceneAttribute>())
                {
                    var build = method.CreateDelegate<Action<Scene>>();
                    catalogue.Add(attribute.Name, scene =>
                    {
                        build(scene);
                        SettingsPanel.AddToEveryScene(scene);
                    });
                }
            }
        }
    }
}
