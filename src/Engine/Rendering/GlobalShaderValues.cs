using System.Numerics;

namespace Engine.Rendering;

/// <summary>Named floats and vectors that every material's shader can read ("WindSpeed", "BendAmount", ...).</summary>
public sealed class GlobalShaderValues
{
    private readonly Dictionary<string, Vector4> _values = new(StringComparer.Ordinal);

    /// <summary>Grows with every change.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, Vector4> All => _values;

    public void SetFloat(string name, float value) => SetVector(name, new Vector4(value, 0f, 0f, 0f));

    public void SetVector(string name, Vector4 value)
    {
        if (!_values.TryGetValue(name, out var old) || old != value)
        {
            _values[name] = value;
            Version++;
        }
    }

    public void SetColor(string name, Color value) => SetVector(name, value.ToVector4());

    /// <summary>The value, or 0 when never set.</summary>
    public float GetFloat(string name) => _values.TryGetValue(name, out var v) ? v.X : 0f;

    public Vector4 GetVector(string name) => _values.GetValueOrDefault(name);

    public bool Has(string name) => _values.ContainsKey(name);
}
