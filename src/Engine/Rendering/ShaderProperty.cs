namespace Engine.Rendering;

/// <summary>
/// Numbers for shader value names, so command lists and property sheets look values up by int.
/// The same name always gives the same id for the whole program run (the table only grows), so
/// effects may keep ids in static readonly fields.
/// </summary>
public static class ShaderProperty
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = [];
    private static readonly Lock Gate = new();

    public static int ToId(string name)
    {
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids[name] = id;
            }

            return id;
        }
    }

    /// <summary>The name of an id, or an empty string for an unknown one.</summary>
    public static string NameOf(int id)
    {
        lock (Gate)
        {
            return (uint)id < (uint)Names.Count ? Names[id] : string.Empty;
        }
    }
}
