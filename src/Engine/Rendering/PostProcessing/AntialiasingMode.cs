namespace Engine.Rendering.PostProcessing;

/// <summary>Anti-aliasing of a camera's post-processing layer.</summary>
public enum AntialiasingMode
{
    None,

    /// <summary>Fast approximate (FXAA).</summary>
    FastApproximate,

    /// <summary>Subpixel morphological (SMAA).</summary>
    SubpixelMorphological,

    /// <summary>Temporal (TAA).</summary>
    Temporal,
}
