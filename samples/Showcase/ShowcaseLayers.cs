namespace Showcase;

/// <summary>The object layers the showcase puts things on (the same numbers the game uses).</summary>
public static class ShowcaseLayers
{
    /// <summary>The cars: the projectors' glow and shadow blob skip them.</summary>
    public const int Vehicle = 8;

    /// <summary>The crowd of scenery meshes, culled early by the camera.</summary>
    public const int Scenery = 9;
}
