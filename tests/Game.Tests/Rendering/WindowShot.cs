/*
 * Plays a scene in a real window and returns the colours of chosen pixels. Take creates backend
 * and runtime, lets the caller adjust the runtime before the scene loads, ticks it at a fixed step
 * and reads the colours back from a temporary screenshot. Window tests share one collection, so
 * they do not run in parallel.
 */
using Engine.Core;
using Engine.Raylib.Hosting;
using Game.Content.Scenes;
using RL = Raylib_cs.Raylib;

namespace Game.Tests.Rendering;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Game window";
}

/// <summary>Runs a game scene in a 1280 x 720 window for some frames and reads pixels of the last one.</summary>
internal static class WindowShot
{
    public static Raylib_cs.Color[] Take(string scene, int frames, Action<Runtime>? setUp, out Runtime runtime, params (int X, int Y)[] points)
    {
        // Process id and a fresh GUID keep simultaneous runs from overwriting each other's
        // picture.
        var shot = Path.Combine(Path.GetTempPath(), $"game-shot-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        // Disposed on return, while the runtime goes out to the caller; use that only for what
        // needs no window, such as its log.
        using var backend = new RaylibBackend(new WindowOptions { Width = 1280, Height = 720, VSync = false, Title = "Game test" });
        runtime = new Runtime(new RuntimeOptions { Backend = backend, Scenes = SceneRegistry.CreateCatalogue() });
        setUp?.Invoke(runtime);
        runtime.LoadScene(scene);
        for (var i = 0; i < frames; i++)
        {
            // Requested before the last tick, so that this tick's frame is the one written. With
            // frames at 0 nothing is requested and the assertion below fails.
            if (i == frames - 1)
            {
                backend.RequestScreenshot(shot);
            }

            runtime.Tick(1f / 60f);
        }

        Assert.True(File.Exists(shot), "no screenshot written");
        var image = RL.LoadImage(shot);
        var colors = points.Select(p => RL.GetImageColor(image, p.X, p.Y)).ToArray();
        RL.UnloadImage(image);
        File.Delete(shot);
        return colors;
    }
}
