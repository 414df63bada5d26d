using Engine.Audio;
using Engine.Core;

namespace Showcase;

/// <summary>Sets a sound's pitch from the pointer's place across the window (left low, right high).</summary>
public sealed class PointerPitch : Behaviour
{
    public AudioSource? Source { get; set; }

    public float MinPitch { get; set; } = 0.6f;

    public float MaxPitch { get; set; } = 2f;

    protected override void OnFrame()
    {
        if (Source is null)
        {
            return;
        }

        var input = Runtime.Input;
        var width = Math.Max(1, Runtime.Backend.ScreenWidth);
        var x = input.Pointers.Count > 0 ? input.Pointers[0].Position.X : width * 0.5f;
        var t = Math.Clamp(x / width, 0f, 1f);
        Source.Pitch = MinPitch + ((MaxPitch - MinPitch) * t);
    }
}
