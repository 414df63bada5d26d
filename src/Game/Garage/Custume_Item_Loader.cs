using Engine.Core;

namespace Game.Garage;

/// <summary>One group of extra items, saved under the group's <see cref="itemName"/>: exactly one is shown.</summary>
public sealed class Custume_Item_Loader : Behaviour
{
    public int carID;
    public string itemName = "Item 0";
    public List<SceneObject> items = [];

    protected override void OnStart() => Select_Item(Runtime.Store.GetInt(CustomisationKeys.Item(carID, itemName)));

    /// <summary>Shows item <paramref name="index"/> of the group alone and saves it.</summary>
    public void Select_Item(int index)
    {
        var key = CustomisationKeys.Item(carID, itemName);
        index = SavedIndex.Clamp(this, key, index, items.Count);
        if (index < 0)
        {
            return;
        }

        SavedIndex.ShowOnly(items, index);
        Runtime.Store.SetInt(key, index);
    }
}
