using Engine.Core;

namespace Game.Garage;

/// <summary>The extra-item buttons: tell the shown car's <see cref="Custume_Item_Loader"/> what was picked.</summary>
public sealed class Custume_Item : Behaviour
{
    /// <summary>Fits item <paramref name="index"/> on the shown car; without one nothing happens.</summary>
    public void Select_Item(int index) => ShowroomCar.Find<Custume_Item_Loader>(Scene)?.Select_Item(index);
}
