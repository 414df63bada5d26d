/*
 * Holds the inputs of one full-screen shader in four tables keyed by property id.
 * PropertySheetFactory keeps a sheet per shader and hands the same one out again, so values stay
 * set from one use to the next until they are overwritten or ClearValues empties all four tables.
 */
using System.Numerics;

namespace Engine.Rendering.PostProcessing;

/// <summary>A full-screen shader with its own block of values (floats, vectors, matrices, textures by property id).</summary>
public sealed class PropertySheet
{
    private readonly Dictionary<int, Vector4> _vectors = [];
    private readonly Dictionary<int, Matrix4x4> _matrices = [];
    private readonly Dictionary<int, RenderTargetIdentifier> _textures = [];
    private readonly Dictionary<int, Texture> _codeTextures = [];

    public PropertySheet(Shader shader) => Shader = shader;

    public Shader Shader { get; }

    public IReadOnlyDictionary<int, Vector4> Vectors => _vectors;

    public IReadOnlyDictionary<int, Matrix4x4> Matrices => _matrices;

    public IReadOnlyDictionary<int, RenderTargetIdentifier> Textures => _textures;

    /// <summary>Textures made in code (look-up tables, noise) that the passes read.</summary>
    public IReadOnlyDictionary<int, Texture> CodeTextures => _codeTextures;

    /// <summary>
    /// Floats share the vector table, so SetFloat and SetVector on one id replace each other; a
    /// float of 2 reads back through GetVector as (2, 0, 0, 0).
    /// </summary>
    public void SetFloat(int id, float value) => _vectors[id] = new Vector4(value, 0f, 0f, 0f);

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.ToId(name), value);

    public void SetVector(int id, Vector4 value) => _vectors[id] = value;

    public void SetMatrix(int id, Matrix4x4 value) => _matrices[id] = value;

    public void SetTexture(int id, RenderTargetIdentifier value) => _textures[id] = value;

    /// <summary>
    /// Kept apart from the render-target table, so an id set through both overloads stays in both.
    /// </summary>
    public void SetTexture(int id, Texture value) => _codeTextures[id] = value;

    public float GetFloat(int id) => _vectors.TryGetValue(id, out var v) ? v.X : 0f;

    public Vector4 GetVector(int id) => _vectors.GetValueOrDefault(id);

    /// <summary>
    /// An id that was not set gives the all-zero matrix, not the identity.
    /// </summary>
    public Matrix4x4 GetMatrix(int id) => _matrices.GetValueOrDefault(id);

    public void ClearValues()
    {
        _vectors.Clear();
        _matrices.Clear();
        _textures.Clear();
        _codeTextures.Clear();
    }
}
