namespace Engine.Rendering.PostProcessing;

/// <summary>Quality of subpixel morphological anti-aliasing.</summary>
public enum SmaaQuality
{
    Low,
    Medium,
    High,
}
