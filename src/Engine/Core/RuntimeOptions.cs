using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Core;

/// <summary>What a runtime is made with; everything left null gets a sound default (headless, store in memory).</summary>
public sealed class RuntimeOptions
{
    public Log? Log { get; init; }

    public SavedState? Store { get; init; }

    public IBackend? Backend { get; init; }

    public SceneCatalogue? Scenes { get; init; }

    /// <summary>The seed of a runtime made without one: every run repeats the same draws.</summary>
    public const int DefaultRandomSeed = 12345;

    /// <summary>The seed of the runtime's random numbers (<see cref="Runtime.Random"/>).</summary>
    public int RandomSeed { get; init; } = DefaultRandomSeed;
}
