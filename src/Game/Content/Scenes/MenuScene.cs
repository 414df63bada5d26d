using Engine.Core;

namespace Game.Content.Scenes;

/// <summary>The menu scene: the first scene of a normal start.</summary>
public static class MenuScene
{
    [GameScene("Menu")]
    public static void Build(Scene scene)
    {
        scene.CreateObject("Menu");
    }
}
