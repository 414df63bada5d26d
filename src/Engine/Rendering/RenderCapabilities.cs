namespace Engine.Rendering;

/// <summary>What the device can do; the window backend sets it when it opens, headless keeps all on.</summary>
public sealed class RenderCapabilities
{
    public bool Deferred { get; set; } = true;

    public bool ComputeShaders { get; set; } = true;

    public bool MotionVectors { get; set; } = true;

    public bool CopyTexture { get; set; } = true;

    /// <summary>The depth buffer runs from 1 (near) to 0 (far).</summary>
    public bool ReversedDepth { get; set; }
}
