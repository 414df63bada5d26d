namespace Engine.Rendering.PostProcessing;

/// <summary>Hands out one property sheet per shader for a camera's stack.</summary>
public sealed class PropertySheetFactory
{
    private readonly Dictionary<Shader, PropertySheet> _sheets = [];
    private readonly ResourceLibrary _resources;

    internal PropertySheetFactory(ResourceLibrary resources) => _resources = resources;

    public PropertySheet Get(Shader shader)
    {
        if (!_sheets.TryGetValue(shader, out var sheet))
        {
            sheet = new PropertySheet(shader);
            _sheets[shader] = sheet;
        }

        return sheet;
    }

    /// <summary>The sheet of a shader found by name, or null when no such shader is known.</summary>
    public PropertySheet? Get(string shaderName)
    {
        var shader = _resources.FindShader(shaderName);
        return shader is null ? null : Get(shader);
    }
}
