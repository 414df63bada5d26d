namespace Engine.Rendering;

/// <summary>
/// A compute program with named kernels, each GLSL 430 source with its thread-group size. Values
/// set on the shader reach every kernel as uniforms of the same name; textures set on a kernel
/// bind as an image (random write) or a sampler, as the kernel's uniform declares.
/// </summary>
public sealed class ComputeShader
{
    private readonly List<(string Name, string Source, int GroupX, int GroupY, int GroupZ)> _kernels = [];

    public ComputeShader(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<(string Name, string Source, int GroupX, int GroupY, int GroupZ)> Kernels => _kernels;

    public ComputeShader AddKernel(string name, string source, int groupX = 8, int groupY = 8, int groupZ = 1)
    {
        _kernels.Add((name, source, groupX, groupY, groupZ));
        return this;
    }

    /// <summary>The index of a kernel by name, or -1.</summary>
    public int FindKernel(string name) => _kernels.FindIndex(k => k.Name == name);
}
