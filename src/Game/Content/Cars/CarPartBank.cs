using Engine.Core;
using Engine.Rendering;

namespace Game.Content.Cars;

/// <summary>Textures the car parts of a runtime share, made once on first use.</summary>
public sealed class CarPartBank : IRuntimeSystem
{
    private Texture? _neonGlow;

    /// <summary>The bank of <paramref name="runtime"/>, added on first use.</summary>
    public static CarPartBank Of(Runtime runtime)
    {
        var bank = runtime.GetSystem<CarPartBank>();
        if (bank is null)
        {
            bank = new CarPartBank();
            runtime.AddSystem(bank);
        }

        return bank;
    }

    /// <summary>A soft rounded-rectangle glow, brightest in a band around where the car's sills fall.</summary>
    public Texture NeonGlow => _neonGlow ??= Texture.FromFunction(64, 64, NeonPixel, "NeonGlow");

    void IRuntimeSystem.OnFrame(Runtime runtime)
    {
    }

    private static Color NeonPixel(int x, int y)
    {
        var u = MathF.Abs(((x + 0.5f) / 32f) - 1f);
        var v = MathF.Abs(((y + 0.5f) / 32f) - 1f);
        // Distance to a rounded box, negative inside.
        const float Half = 0.55f;
        const float Corner = 0.25f;
        var qx = MathF.Max(u - (Half - Corner), 0f);
        var qy = MathF.Max(v - (Half - Corner), 0f);
        var d = MathF.Sqrt((qx * qx) + (qy * qy)) - Corner;
        var band = MathF.Max(0f, 1f - (MathF.Abs(d) / 0.4f));
        var inside = d < 0f ? 0.35f : 0f;
        var edge = MathF.Max(0f, 1f - MathF.Max(u, v));
        var a = MathF.Min(1f, (band * band) + inside) * MathF.Min(1f, edge * 6f);
        return new Color(a, a, a, a);
    }
}
