using Engine.Rendering;

namespace Game.Vehicle;

/// <summary>Brake and reverse lights and the brake-lamp glow.</summary>
public sealed partial class EasyCarController
{
    public void BrakeLights(float value)
    {
        foreach (var light in brakeLights)
        {
            light.Intensity = value;
        }
    }

    public void ReverseLights(float value)
    {
        foreach (var light in reverseLights)
        {
            light.Intensity = value;
        }
    }

    /// <summary>Sets the brake lamps' emission to (value, 0, 0, value).</summary>
    public void BrakeMaterial(float value)
    {
        brakeMaterial?.SetColor("_EmissionColor", new Color(value, 0f, 0f, value));
    }
}
