using Engine.Rendering;

namespace Game.Vehicle;

/// <summary>Brake and reverse lights and the brake-lamp glow.</summary>
public sealed partial class EasyCarController
{
    public void BrakeLights(float value)
    {
        for (var i = 0; i < brakeLights.Count; i++)
        {
            brakeLights[i].Intensity = value;
        }
    }

    public void ReverseLights(float value)
    {
        for (var i = 0; i < reverseLights.Count; i++)
        {
            reverseLights[i].Intensity = value;
        }
    }

    /// <summary>Sets the brake lamps' emission ("_EmissionColor") to (value, 0, 0, value).</summary>
    public void BrakeMaterial(float value)
    {
        if (brakeMaterial is not null)
        {
            brakeMaterial.EmissionColor = new Color(value, 0f, 0f, value);
        }
    }
}
