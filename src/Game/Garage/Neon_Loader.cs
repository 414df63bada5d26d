using Engine.Core;
using Engine.Rendering;

namespace Game.Garage;

/// <summary>The neon glow under the car: the "_Color" of the light projector's material on this object.</summary>
public sealed class Neon_Loader : Behaviour
{
    public int carID;
    public List<Color> neons = [];

    protected override void OnStart() => Select_Neon(Runtime.Store.GetInt(CustomisationKeys.Neon(carID)));

    /// <summary>Lights neon colour <paramref name="index"/> and saves it.</summary>
    public void Select_Neon(int index)
    {
        var key = CustomisationKeys.Neon(carID);
        index = SavedIndex.Clamp(this, key, index, neons.Count);
        if (index < 0)
        {
            return;
        }

        var colour = neons[index];
        if (Object.GetComponent<Projector>() is { } projector)
        {
            projector.Material?.SetColor(Material.ColorName, colour);
            // A black glow adds nothing, and the renderer draws only a few projectors near the camera:
            // an unlit neon must not take a place from one that shows.
            projector.Enabled = colour.A > 0f && colour.R + colour.G + colour.B > 0f;
        }

        Runtime.Store.SetInt(key, index);
    }
}
