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

        Object.GetComponent<Projector>()?.Material?.SetColor(Material.ColorName, neons[index]);
        Runtime.Store.SetInt(key, index);
    }
}
