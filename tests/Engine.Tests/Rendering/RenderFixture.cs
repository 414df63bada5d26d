/*
 * Builds a runtime on a 1280 by 720 headless backend and puts cameras, boxes and emitters into its
 * active scene, so that rendering tests need no window. The helpers create and set up objects but
 * advance no time; a test calls Frames afterwards, which has the host step the runtime at 1/60
 * second a frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A headless runtime (or one whose backend says it draws) with helpers to place cameras, boxes and emitters.</summary>
internal sealed class RenderFixture
{
    /// <param name="drawn">True for a backend that draws: drawn-only work (particles) runs.</param>
    public RenderFixture(bool drawn = false)
    {
        Runtime = new Runtime(new RuntimeOptions { Backend = new HeadlessBackend(1280, 720) { DrawsFrames = drawn } });
        Host = new HeadlessHost(Runtime, 1f / 60f);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Read from the runtime at each use, so after a scene change the helpers add to the scene that
    /// is active then.
    /// </summary>
    public Scene Scene => Runtime.ActiveScene;

    public RenderWorld World => Runtime.Rendering;

    public Camera AddCamera(Vector3 position, Vector3 lookAt, string tag = "MainCamera")
    {
        var obj = Scene.CreateObject("Camera");
        obj.Tag = tag;
        var camera = obj.AddComponent<Camera>();
        obj.Pose.Position = position;
        obj.Pose.LookAt(lookAt);
        return camera;
    }

    public MeshRenderer AddBox(string name, Vector3 position, int layer = 0, Material? material = null)
    {
        var builder = new MeshBuilder();
        builder.AddBox(Vector3.Zero, Vector3.One);
        var obj = Scene.CreateObject(name);
        obj.Layer = layer;
        obj.Pose.Position = position;
        obj.AddComponent<MeshFilter>().Mesh = builder.Build(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        // With no material given, the box gets a new one, so changing it does not touch another
        // box.
        renderer.SharedMaterial = material ?? new Material();
        return renderer;
    }

    public ParticleEmitter AddEmitter(Action<ParticleEmitter>? setUp = null)
    {
        var emitter = Scene.CreateObject("Emitter").AddComponent<ParticleEmitter>();
        // Runs once the component is attached and before the caller steps a frame.
        setUp?.Invoke(emitter);
        return emitter;
    }

    public void Frames(int count) => Host.RunFrames(count);
}
