using Engine.Rendering;

namespace Engine.Core;

/// <summary>The runtime's render world (cameras, lights, renderers, particles, projectors, scene look).</summary>
public sealed partial class Runtime
{
    private RenderWorld? _rendering;

    /// <summary>Made on first use and added as an engine system (particles and culling run once a frame).</summary>
    public RenderWorld Rendering
    {
        get
        {
            if (_rendering is null)
            {
                _rendering = new RenderWorld(this);
                AddSystem(_rendering);
            }

            return _rendering;
        }
    }
}
