namespace Engine.Rendering;

/// <summary>How a camera lights its scene.</summary>
public enum RenderingPath
{
    Forward,

    /// <summary>Geometry first into a G-buffer, lighting after; falls back to forward where unsupported.</summary>
    Deferred,
}
