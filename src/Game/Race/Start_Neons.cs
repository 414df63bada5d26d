using Engine.Core;
using Engine.Rendering;

namespace Game.Race;

/// <summary>The start lights: glowing materials (and their on-screen copies) whose colour the countdown changes.</summary>
public sealed class Start_Neons : Behaviour
{
    public Material[] neonMaterials = [];
    public float emissionIntensity = 1.27f;

    /// <summary>Lamps of the race screen that show the same colour, so the lights are seen whatever the camera shows.</summary>
    public Engine.UI.Image[] neonImages = [];

    /// <summary>Colours every start light and makes it glow by <see cref="emissionIntensity"/>.</summary>
    public void Update_Neon(Color color)
    {
        var glow = new Color(color.R * emissionIntensity, color.G * emissionIntensity, color.B * emissionIntensity, color.A * emissionIntensity);
        foreach (var material in neonMaterials)
        {
            if (material is null)
            {
                continue;
            }

            material.Color = color;
            material.SetColor(Material.EmissionColorName, glow);
        }

        foreach (var image in neonImages)
        {
            image?.Color = color;
        }
    }
}
