using System.Globalization;

namespace Engine.Core;

/// <summary>
/// Conveniences given on the command line (--car 2, --laps 1, --cars 8, --benchmark) that scenes
/// may read; absent in a normal start.
/// </summary>
public sealed class LaunchArguments
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public void Set(string name, string value) => _values[name] = value;

    public bool Has(string name) => _values.ContainsKey(name);

    public string? Get(string name) => _values.TryGetValue(name, out var v) ? v : null;

    /// <summary>Sets every argument of this set on <paramref name="other"/> (a second runtime started like this one).</summary>
    public void CopyTo(LaunchArguments other)
    {
        ArgumentNullException.ThrowIfNull(other);
        foreach (var (name, value) in _values)
        {
            other.Set(name, value);
        }
    }

    public bool TryGetInt(string name, out int value)
    {
        value = 0;
        return _values.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }
}
