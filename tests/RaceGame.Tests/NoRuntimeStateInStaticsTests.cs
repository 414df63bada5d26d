using System.Reflection;
using System.Runtime.CompilerServices;

namespace RaceGame.Tests;

/// <summary>
/// Runtime state lives on the runtime and its scene objects, never in statics, so that many
/// runtimes can run side by side (as the tests do) and a scene reload starts clean.
/// </summary>
public sealed class NoRuntimeStateInStaticsTests
{
    /// <summary>
    /// Process-wide tables that hold no runtime's state: shader value names interned to ids, the
    /// same id for the same name in every runtime (locked, and they only grow).
    /// </summary>
    private static readonly string[] SharedTables = ["Engine.Rendering.ShaderProperty.Ids", "Engine.Rendering.ShaderProperty.Names"];

    /// <summary>Every assembly of the game, from the engine to the executable.</summary>
    public static TheoryData<string> Assemblies => new() { "Engine", "Engine.Raylib", "Game", "Showcase", "RaceGame" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void NoWritableStaticFieldsOrProperties(string assemblyName)
    {
        Assert.Empty(Offenders(Assembly.Load(assemblyName)));
    }

    [Fact]
    public void TheCheckSeesStaticsBehindAutoPropertiesAndFieldsAndCollections()
    {
        var offenders = Offenders(typeof(NoRuntimeStateInStaticsTests).Assembly);

        Assert.Contains(offenders, o => o.Contains(nameof(Planted) + ".Current", StringComparison.Ordinal));
        Assert.Contains(offenders, o => o.Contains(nameof(Planted) + ".Count", StringComparison.Ordinal));
        Assert.Contains(offenders, o => o.Contains(nameof(Planted) + ".Seen", StringComparison.Ordinal));
        Assert.DoesNotContain(offenders, o => o.Contains(nameof(Planted) + ".Limit", StringComparison.Ordinal));
        Assert.DoesNotContain(offenders, o => o.Contains(nameof(Planted) + ".Names", StringComparison.Ordinal));
    }

    private static List<string> Offenders(Assembly assembly)
    {
        var offenders = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            // Closures, lambda caches, iterators and the like: the compiler's own, holding no game state.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral)
                {
                    continue;
                }

                // A static auto-property keeps its value in a compiler-made field: named after the property.
                var name = field.IsDefined(typeof(CompilerGeneratedAttribute), false) && field.Name.StartsWith('<')
                    ? field.Name[1..field.Name.IndexOf('>', StringComparison.Ordinal)] + " (auto-property)"
                    : field.Name;
                if (!field.IsInitOnly)
                {
                    offenders.Add($"{type.FullName}.{name} is a writable static");
                }
                else if (IsMutableCollection(field.FieldType) && !SharedTables.Contains($"{type.FullName}.{name}"))
                {
                    offenders.Add($"{type.FullName}.{name} is a static mutable collection");
                }
            }
        }

        return offenders;
    }

    private static bool IsMutableCollection(Type type)
    {
        if (!type.IsGenericType)
        {
            return false;
        }

        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>) || definition == typeof(Queue<>) || definition == typeof(Stack<>);
    }

    /// <summary>Statics the check must catch (and two it must let be), so that it cannot go blind again.</summary>
    private static class Planted
    {
        public const int Limit = 3;

        public static readonly IReadOnlyList<string> Names = ["a"];

        public static readonly HashSet<string> Seen = [];

        public static int Count = 1;

        public static string? Current { get; set; }
    }
}
