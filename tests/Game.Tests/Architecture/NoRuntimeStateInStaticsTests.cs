/*
 * Walks the types of the Engine and Game assemblies by reflection and collects static fields that
 * could hold changing state. Offenders are gathered in a list and asserted at the end, so one
 * failure names them all.
 */
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Game.Tests.Architecture;

/// <summary>
/// Runtime state lives on the runtime and its scene objects, never in statics, so that many
/// runtimes can run side by side (as the tests do) and a scene reload starts clean.
/// </summary>
public sealed class NoRuntimeStateInStaticsTests
{
    /// <summary>
    /// Each name is loaded as an assembly and becomes a case of its own.
    /// </summary>
    public static TheoryData<string> Assemblies => new() { "Engine", "Game" };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void NoWritableStaticFields(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        var offenders = new List<string>();
        foreach (var type in assembly.GetTypes())
        {
            // The compiler caches delegates in writable statics of its closure classes; they would
            // be reported although nobody declared them.
            if (type.IsDefined(typeof(CompilerGeneratedAttribute), false))
            {
                continue;
            }

            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Constants are static fields to reflection, but can never change.
                if (field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute), false))
                {
                    continue;
                }

                if (!field.IsInitOnly)
                {
                    offenders.Add($"{type.FullName}.{field.Name} is a writable static");
                }
                else if (assemblyName == "Game" && IsMutableCollection(field.FieldType))
                {
                    // A readonly field fixes only the reference; the contents of a list could
                    // still change.
                    offenders.Add($"{type.FullName}.{field.Name} is a static mutable collection");
                }
            }
        }

        Assert.Empty(offenders);
    }

    private static bool IsMutableCollection(Type type)
    {
        if (!type.IsGenericType)
        {
            return false;
        }

        // Reduces List<int> to List<>, so one comparison covers every element type.
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(List<>) || definition == typeof(Dictionary<,>) || definition == typeof(HashSet<>) || definition == typeof(Queue<>) || definition == typeof(Stack<>);
    }
}
