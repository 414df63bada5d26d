namespace Engine.Rendering;

/// <summary>What a camera draws behind its scene.</summary>
public enum CameraClear
{
    Sky,
    SolidColor,
    DepthOnly,
}
