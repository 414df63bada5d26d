using Engine.Core;
using Engine.Rendering;

namespace Game.Garage;

/// <summary>
/// The second paint scheme's buttons: colours the shown car's <see cref="ColorLoader"/> material and
/// saves the choice under the key that loader reads back.
/// </summary>
public sealed class ColorPicker : Behaviour
{
    public List<Color> Colors = [];

    /// <summary>Colours the shown car with <see cref="Colors"/>[<paramref name="index"/>] and saves the index.</summary>
    public void SetColor(int index)
    {
        var loader = ShowroomCar.Find<ColorLoader>(Scene);
        // The loader reads "TruckColor" + its own CarID, so that is where the choice must go to come back;
        // without a loader the key falls back to "TruckID" (which nothing writes, so "TruckColor0").
        var suffix = loader is not null ? loader.CarID : CustomisationKeys.Text(Runtime.Store.GetInt(CustomisationKeys.TruckID));
        var key = CustomisationKeys.TruckColor(suffix);
        if (index < 0 || index >= Colors.Count)
        {
            Log.Warning($"ColorPicker on '{Object.Name}': colour {index} is outside 0..{Colors.Count - 1}; nothing changes.");
            return;
        }

        Runtime.Store.SetInt(key, index);
        if (loader?.mat is { } material)
        {
            material.Color = Colors[index];
        }
    }
}
