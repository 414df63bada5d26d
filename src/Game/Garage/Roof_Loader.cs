using Engine.Core;

namespace Game.Garage;

/// <summary>Roof parts on top of the car: exactly one of the list is shown, the saved one from the first frame on.</summary>
public sealed class Roof_Loader : Behaviour
{
    public int carID;
    public List<SceneObject> roofs = [];

    protected override void OnStart() => Select_Roof(Runtime.Store.GetInt(CustomisationKeys.Roof(carID)));

    /// <summary>Shows roof part <paramref name="index"/> alone and saves it.</summary>
    public void Select_Roof(int index)
    {
        var key = CustomisationKeys.Roof(carID);
        index = SavedIndex.Clamp(this, key, index, roofs.Count);
        if (index < 0)
        {
            return;
        }

        SavedIndex.ShowOnly(roofs, index);
        Runtime.Store.SetInt(key, index);
    }
}
