using Engine.Core;

namespace Game.Garage;

/// <summary>Spoilers at the tail: exactly one of the list is shown, the saved one from the first frame on.</summary>
public sealed class Spoiler_Loader : Behaviour
{
    public int carID;
    public List<SceneObject> spoilers = [];

    protected override void OnStart() => Select_Spoiler(Runtime.Store.GetInt(CustomisationKeys.Spoiler(carID)));

    /// <summary>Shows spoiler <paramref name="index"/> alone and saves it.</summary>
    public void Select_Spoiler(int index)
    {
        var key = CustomisationKeys.Spoiler(carID);
        index = SavedIndex.Clamp(this, key, index, spoilers.Count);
        if (index < 0)
        {
            return;
        }

        SavedIndex.ShowOnly(spoilers, index);
        Runtime.Store.SetInt(key, index);
    }
}
