using Engine.Core;

namespace Game.Garage;

/// <summary>The rim buttons: tell the shown car's <see cref="Ring_Loader"/> what was picked.</summary>
public sealed class Car_Ring : Behaviour
{
    /// <summary>Fits rim design <paramref name="index"/> on the shown car; without one nothing happens.</summary>
    public void Select_Ring(int index) => ShowroomCar.Find<Ring_Loader>(Scene)?.Select_Ring(index);
}
