/*
 * Runs a scene through the real Raylib backend and returns the last frame's pixels with the number
 * of depth copies made. The test does this three times: the plain scene, the scene with soft
 * particles, and the particle scene again with copying forced on. The counts show when copies are
 * made, and a byte-by-byte comparison shows that the picture does not depend on it. That
 * comparison needs repeatable runs, hence the fixed time step and the motionless particles.
 */
using System.Numerics;
using Engine.Core;
using Engine.Raylib.Hosting;
using Engine.Raylib.Rendering;
using Engine.Rendering;
using Showcase;
using RL = Raylib_cs.Raylib;

namespace Engine.Tests.Rendering;

/// <summary>The scene's depth is copied only when the frame reads it, and the picture is the same either way.</summary>
[Collection(SceneWindowCollection.Name)]
public sealed class DepthCopyWindowTests
{
    private static (byte[] Rgba, long DepthCopies) Render(Action<Scene> build, int frames, bool copyAlways = false)
    {
        // The process id and a fresh GUID keep runs that share the temp folder from overwriting
        // each other's picture.
        var shot = Path.Combine(Path.GetTempPath(), $"depth-copy-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        using var backend = new RaylibBackend(new WindowOptions { Width = 1280, Height = 720, VSync = false, Title = "Depth copy test" });
        var runtime = new Runtime(new RuntimeOptions { Backend = backend });
        runtime.Scenes.Add("Test", build);
        runtime.LoadScene("Test");
        // This extra tick runs before CopyDepthAlways is set, yet its copies are part of the total
        // read at the end. The count can therefore exceed the number of frames by one.
        runtime.Tick(1f / 60f);
        backend.GetModule<SceneRenderer>()!.CopyDepthAlways = copyAlways;
        for (var i = 0; i < frames; i++)
        {
            if (i == frames - 1)
            {
                // The request has to precede the last tick, since the picture is written in the
                // course of that tick.
                backend.RequestScreenshot(shot);
            }

            runtime.Tick(1f / 60f);
        }

        var copies = backend.GetModule<SceneRenderer>()!.DepthCopies;
        Assert.True(File.Exists(shot), "no screenshot written");
        var image = RL.LoadImage(shot);
        var rgba = new byte[image.Width * image.Height * 4];
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                var c = RL.GetImageColor(image, x, y);
                // Only red, green and blue are filled in; the fourth byte stays zero in every
                // result, so alpha plays no part in the comparisons.
                rgba[((y * image.Width) + x) * 4] = c.R;
                rgba[(((y * image.Width) + x) * 4) + 1] = c.G;
                rgba[(((y * image.Width) + x) * 4) + 2] = c.B;
            }
        }

        RL.UnloadImage(image);
        File.Delete(shot);
        return (rgba, copies);
    }

    /// <summary>Big still particles standing in the floor and against the red cube, so their soft fade shows.</summary>
    private static void AddSoftParticles(Scene scene)
    {
        var emitter = scene.CreateObject("Smoke").AddComponent<ParticleEmitter>();
        emitter.Pose.Position = new Vector3(0.6f, 0.4f, -0.6f);
        // With no speed, spread or rotation, all particles stay at the emitter. At 30 a second,
        // some ten of them exist after 21 ticks of 1/60 s, and their 10 s lifetime outlasts the
        // run.
        emitter.StartSpeed = 0f;
        emitter.StartSize = 3f;
        emitter.StartRotation = 0f;
        emitter.StartLifetime = 10f;
        emitter.ShapeAngle = 0f;
        emitter.ShapeRadius = 0f;
        emitter.StartColor = new Color(1f, 1f, 1f, 0.5f);
        emitter.Emission.RateOverTime = 30f;
    }

    [NeedsDisplayFact]
    public void TheDepthCopyWaitsForAReaderAndSoftParticlesLookAsWhenItIsTakenEveryFrame()
    {
        const int frames = 20;
        void Soft(Scene scene)
        {
            RenderCheckScene.Build(scene);
            AddSoftParticles(scene);
        }

        var (plain, plainCopies) = Render(RenderCheckScene.Build, frames);
        var (lazy, lazyCopies) = Render(Soft, frames);
        var (always, _) = Render(Soft, frames, copyAlways: true);

        // Nothing reads depth in the plain forward scene, so it is never copied.
        Assert.Equal(0, plainCopies);
        // The soft particles read it: one copy a frame, taken just before they are drawn.
        Assert.InRange(lazyCopies, frames - 2, frames + 1);
        // Guards the comparison below: if the particles did not show at all, two equal pictures
        // would prove nothing.
        Assert.NotEqual(plain, lazy);
        var differing = 0;
        for (var i = 0; i < lazy.Length; i++)
        {
            differing += lazy[i] == always[i] ? 0 : 1;
        }

        Assert.Equal(0, differing);
    }
}
