using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Casts its material as a decal along its forward axis (point it down) onto the lit surfaces
/// within its box: an additive material gives a coloured glow, a multiply material a dark blob.
/// The decal's colour is the material's "_Color" times its main texture (a soft round spot when
/// it has none).
/// </summary>
public sealed class Projector : Behaviour
{
    internal int WorldIndex { get; set; } = -1;

    public Material? Material { get; set; }

    /// <summary>Distances along the forward axis between which the decal shows.</summary>
    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 5f;

    /// <summary>Half the height of the projected area (orthographic projection).</summary>
    public float OrthographicSize { get; set; } = 1f;

    /// <summary>Width over height of the projected area.</summary>
    public float AspectRatio { get; set; } = 1f;

    /// <summary>Layers (bit per layer) the decal does not fall on, such as the car that carries it.</summary>
    public int IgnoreLayers { get; set; }

    protected override void OnCreate() => Runtime.Rendering.Register(this);

    protected override void OnDestroy() => Runtime.Rendering.Unregister(this);
}
