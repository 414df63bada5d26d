namespace Engine.Rendering;

/// <summary>
/// A full-screen shader of the post-processing chain: named passes, each a GLSL 330 fragment
/// program that reads <c>in vec2 uv</c> and the source texture <c>_MainTex</c> and writes
/// <c>out vec4 fragColor</c>. Other uniforms take their names from property-sheet values and
/// global textures.
/// </summary>
public sealed class Shader
{
    private readonly List<(string Name, string Fragment)> _passes = [];

    public Shader(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<(string Name, string Fragment)> Passes => _passes;

    public Shader AddPass(string name, string fragmentSource)
    {
        _passes.Add((name, fragmentSource));
        return this;
    }

    /// <summary>The index of a pass by name, or -1.</summary>
    public int FindPass(string name) => _passes.FindIndex(p => p.Name == name);
}
