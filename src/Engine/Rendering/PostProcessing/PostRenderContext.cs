using Engine.Core;

namespace Engine.Rendering.PostProcessing;

/// <summary>What an effect renderer gets for one camera and frame: the camera, the command list, source and destination, size and factories.</summary>
public sealed class PostRenderContext
{
    internal PostRenderContext(Runtime runtime, PropertySheetFactory sheets)
    {
        Runtime = runtime;
        PropertySheets = sheets;
        Command = new CommandList("Post-processing");
    }

    public Runtime Runtime { get; }

    public Camera Camera { get; internal set; } = null!;

    public CommandList Command { get; internal set; }

    public RenderTargetIdentifier Source { get; internal set; }

    public RenderTargetIdentifier Destination { get; internal set; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public RenderTextureFormat SourceFormat { get; internal set; } = RenderTextureFormat.DefaultHDR;

    /// <summary>Always false in the game; an editor view would set it.</summary>
    public bool IsSceneView { get; internal set; }

    public PropertySheetFactory PropertySheets { get; }

    public ResourceLibrary Resources => Runtime.Rendering.Resources;

    public PostProcessResources StackResources => Runtime.Rendering.StackResources;
}
