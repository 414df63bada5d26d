using Engine.Core;

namespace Game.AI;

/// <summary>
/// The difficulty levels and their figures. Normal is the field as it always raced; Easy draws lower top
/// speeds, takes the corners slower and boosts less; Hard the opposite. A level holds for a whole race
/// and for every AI car alike, whatever its place: nobody is slowed for leading or sped up for trailing.
/// </summary>
public static class AiDifficulty
{
    public const string Key = "Difficulty Level";

    /// <summary>Launch argument naming the level for one run (the benchmark's --difficulty), in place of the saved one.</summary>
    public const string Argument = "difficulty";

    /// <summary>The levels in the order the settings list them.</summary>
    public static IReadOnlyList<Difficulty> Levels { get; } = [Difficulty.Easy, Difficulty.Normal, Difficulty.Hard];

    public static IReadOnlyList<string> Names { get; } = ["Easy", "Normal", "Hard"];

    public static string Name(Difficulty level) => Names[Levels.ToList().IndexOf(level)];

    /// <summary>The level named <paramref name="name"/> (any case), or null.</summary>
    public static Difficulty? Parse(string? name)
    {
        for (var i = 0; i < Names.Count; i++)
        {
            if (string.Equals(Names[i], name?.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                return Levels[i];
            }
        }

        return null;
    }

    public static DifficultyFigures Figures(Difficulty level) => level switch
    {
        Difficulty.Easy => new DifficultyFigures(28f, 82f, 0.8f, 0.15f),
        Difficulty.Hard => new DifficultyFigures(48f, 122f, 1.1f, 0.75f),
        _ => new DifficultyFigures(40f, 110f, 1f, 0.5f),
    };

    /// <summary>
    /// The level of this run: the launch argument if it names one, else the saved level; anything else
    /// is Normal, with one log line.
    /// </summary>
    public static Difficulty Current(Runtime runtime)
    {
        if (runtime.Arguments.Has(Argument))
        {
            if (Parse(runtime.Arguments.Get(Argument)) is { } asked)
            {
                return asked;
            }

            runtime.Log.Warning($"Difficulty: \"{runtime.Arguments.Get(Argument)}\" is not one of {string.Join(", ", Names)}; using the saved level.");
        }

        var saved = runtime.Store.GetInt(Key);
        if (Enum.IsDefined((Difficulty)saved))
        {
            return (Difficulty)saved;
        }

        runtime.Log.Warning($"Difficulty: the saved \"{Key}\" {saved} is no level (Easy -1, Normal 0, Hard 1); racing at Normal.");
        return Difficulty.Normal;
    }
}
