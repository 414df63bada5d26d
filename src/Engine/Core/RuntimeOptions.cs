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

    public int RandomSeed { get; init; } = 12345;
}
