using System.Reflection;
using Engine.Core;
using Engine.Scenes;

namespace Game.Content.Scenes;

/// <summary>Adds every scene builder of the game (methods marked <see cref="GameSceneAttribute"/>) to a catalogue.</summary>
public static class SceneRegistry
{
    /// <summary>The scene a normal start opens.</summary>
    public const string FirstScene = "Menu";

    public static SceneCatalogue CreateCatalogue()
    {
        var catalogue = new SceneCatalogue();
        foreach (var type in typeof(SceneRegistry).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                foreach (var attribute in method.GetCustomAttributes<GameSceneAttribute>())
                {
                    var build = method.CreateDelegate<Action<Scene>>();
                    catalogue.Add(attribute.Name, build);
                }
            }
        }

        return catalogue;
    }
}
