using System.Numerics;
using Engine.Rendering;

namespace Engine.Raylib.Rendering;

/// <summary>Far-scenery impostors: materials with the float "_Imposter" above 0 are brightened or dimmed by the global "ImposterExposure".</summary>
public sealed partial class SceneRenderer
{
    public const string ImposterFlagName = "_Imposter";
    public const string ImposterExposureName = "ImposterExposure";

    /// <summary>The material's colour, scaled by the impostor exposure (1 until something publishes it) on impostor materials.</summary>
    private Vector4 SurfaceColor(Material m)
    {
        var c = m.Color.ToVector4();
        if (m.GetFloat(ImposterFlagName) <= 0f)
        {
            return c;
        }

        var globals = _runtime.Rendering.Globals;
        var exposure = globals.Has(ImposterExposureName) ? MathF.Max(0f, globals.GetFloat(ImposterExposureName)) : 1f;
        return new Vector4(c.X * exposure, c.Y * exposure, c.Z * exposure, c.W);
    }
}
