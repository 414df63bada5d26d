using Engine.Core;

namespace Game.Garage;

/// <summary>
/// Rim designs: entry i of each of the four lists is design i on one wheel, so a choice shows the
/// same design on all four wheels and hides every other.
/// </summary>
public sealed class Ring_Loader : Behaviour
{
    public int carID;
    public List<SceneObject> rings_1 = [];
    public List<SceneObject> rings_2 = [];
    public List<SceneObject> rings_3 = [];
    public List<SceneObject> rings_4 = [];

    protected override void OnStart() => Select_Ring(Runtime.Store.GetInt(CustomisationKeys.Ring(carID)));

    /// <summary>Shows rim design <paramref name="index"/> on every wheel and saves it.</summary>
    public void Select_Ring(int index)
    {
        var key = CustomisationKeys.Ring(carID);
        index = SavedIndex.Clamp(this, key, index, rings_1.Count);
        if (index < 0)
        {
            return;
        }

        foreach (var wheel in new[] { rings_1, rings_2, rings_3, rings_4 })
        {
            SavedIndex.ShowOnly(wheel, index);
        }

        Runtime.Store.SetInt(key, index);
    }
}
