namespace Engine.Rendering.PostProcessing;

/// <summary>Registers an effect's settings type with its renderer, the point of the frame where it runs and its menu path.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class PostEffectAttribute : Attribute
{
    public PostEffectAttribute(Type renderer, PostEffectEvent injectionPoint, string menuItem, bool allowInSceneView = true)
    {
        Renderer = renderer;
        InjectionPoint = injectionPoint;
        MenuItem = menuItem;
        AllowInSceneView = allowInSceneView;
    }

    /// <summary>A <see cref="PostEffectRenderer"/> type with a parameterless constructor.</summary>
    public Type Renderer { get; }

    public PostEffectEvent InjectionPoint { get; }

    public string MenuItem { get; }

    public bool AllowInSceneView { get; }
}
