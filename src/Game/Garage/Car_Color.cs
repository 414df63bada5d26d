using Engine.Core;
using Engine.Rendering;

namespace Game.Garage;

/// <summary>
/// The car's paint: one material of the mesh renderer on this object takes the saved colour before
/// the first frame; <see cref="Change_Color"/> repaints and saves. The material is the shared one,
/// so every part painted with it (a wing, a scoop) changes with the body.
/// </summary>
public sealed class Car_Color : Behaviour
{
    public int carID;
    public int materialIndex;
    public List<Color32> colors = [];
    internal int colorID;

    protected override void OnStart()
    {
        var key = CustomisationKeys.Paint(carID);
        colorID = SavedIndex.Clamp(this, key, Runtime.Store.GetInt(key), colors.Count);
        Paint(colorID);
    }

    /// <summary>Paints colour <paramref name="index"/> and saves it as this car's paint.</summary>
    public void Change_Color(int index)
    {
        var key = CustomisationKeys.Paint(carID);
        index = SavedIndex.Clamp(this, key, index, colors.Count);
        if (index < 0)
        {
            return;
        }

        colorID = index;
        Paint(index);
        Runtime.Store.SetInt(key, index);
    }

    /// <summary>The painted material, or null (with a log line) when the renderer lacks it.</summary>
    internal Material? PaintMaterial()
    {
        var renderer = Object.GetComponent<MeshRenderer>();
        if (renderer is null || materialIndex < 0 || materialIndex >= renderer.SharedMaterials.Length)
        {
            Log.Once("Car_Color:" + Object.Name, Engine.Diagnostics.LogLevel.Warning, $"Car_Color on '{Object.Name}' finds no material {materialIndex} on a mesh renderer of its object; the paint is not shown.");
            return null;
        }

        return renderer.SharedMaterials[materialIndex];
    }

    private void Paint(int index)
    {
        if (index >= 0 && PaintMaterial() is { } material)
        {
            material.Color = colors[index].ToColor();
        }
    }
}
