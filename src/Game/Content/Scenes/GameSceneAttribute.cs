namespace Game.Content.Scenes;

/// <summary>
/// Marks a static <c>Build(Scene)</c> method as the builder of a scene, so that every scene of the
/// game is found without one shared list to edit.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class GameSceneAttribute : Attribute
{
    public GameSceneAttribute(string name) => Name = name;

    public string Name { get; }
}
