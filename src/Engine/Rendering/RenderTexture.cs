namespace Engine.Rendering;

/// <summary>
/// A render target that lasts between frames, created and released by its owner (an effect's
/// persistent buffers). The backend makes the GPU texture on first use and frees it on release.
/// </summary>
public sealed class RenderTexture
{
    public RenderTexture(RenderTextureDescriptor descriptor, string name = "RenderTexture")
    {
        Descriptor = descriptor;
        Name = name;
    }

    public RenderTexture(int width, int height, int depthBits, RenderTextureFormat format)
        : this(new RenderTextureDescriptor(width, height, format, depthBits))
    {
    }

    public string Name { get; set; }

    public RenderTextureDescriptor Descriptor { get; }

    public int Width => Descriptor.Width;

    public int Height => Descriptor.Height;

    public bool IsCreated { get; private set; }

    /// <summary>Set once released; the backend frees its copy.</summary>
    public bool IsReleased { get; private set; }

    /// <summary>The backend's handle (opaque to the engine).</summary>
    public object? BackendHandle { get; set; }

    public void Create()
    {
        IsCreated = true;
        IsReleased = false;
    }

    public void Release()
    {
        IsCreated = false;
        IsReleased = true;
    }
}
