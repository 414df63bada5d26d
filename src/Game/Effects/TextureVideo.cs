using Engine.Core;
using Engine.Rendering;

namespace Game.Effects;

/// <summary>A looping flip-book: shows <see cref="frames"/> in turn on its renderer's own material, <see cref="framesPerSecond"/> a second of game time.</summary>
public sealed class TextureVideo : Behaviour
{
    public List<Texture> frames = [];
    public float framesPerSecond = 10f;
    internal MeshRenderer? meshRenderer;

    /// <summary>Index of the frame shown, or -1 before the first.</summary>
    public int CurrentFrame { get; private set; } = -1;

    protected override void OnStart()
    {
        meshRenderer = Object.GetComponent<MeshRenderer>();
        if (frames.Count == 0)
        {
            Log.Warning($"TextureVideo on '{Object.Name}' has no frames; it shows nothing.");
        }
    }

    protected override void OnFrame()
    {
        if (meshRenderer is null || frames.Count == 0)
        {
            return;
        }

        var n = (long)Math.Floor(Time.TimeAsDouble * framesPerSecond);
        var k = (int)(((n % frames.Count) + frames.Count) % frames.Count);
        if (k != CurrentFrame && meshRenderer.Material is { } material)
        {
            CurrentFrame = k;
            material.MainTexture = frames[k];
        }
    }
}
