using Engine.Core;

namespace Engine.Raylib.Hosting;

/// <summary>
/// A piece of the window backend (scene renderer, widget painter, sound player, device reader).
/// The backend finds every module type of this assembly with a parameterless constructor, makes
/// one of each after the window opens, and calls them in <see cref="Order"/>.
/// </summary>
public interface IRaylibModule : IDisposable
{
    /// <summary>Lower runs first, both at frame start and when drawing.</summary>
    int Order { get; }

    /// <summary>Once, after the window (and the sound device, if any) opened.</summary>
    void Initialise(RaylibBackend backend, Runtime runtime);

    /// <summary>At frame start, before any callback: read devices.</summary>
    void BeginFrame(Runtime runtime);

    /// <summary>Inside the frame's drawing, after the modules of lower order.</summary>
    void Draw(Runtime runtime);
}
