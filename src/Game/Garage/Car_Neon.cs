using Engine.Core;

namespace Game.Garage;

/// <summary>The neon buttons: tell the shown car's <see cref="Neon_Loader"/> what was picked.</summary>
public sealed class Car_Neon : Behaviour
{
    /// <summary>Lights neon colour <paramref name="index"/> on the shown car; without one nothing happens.</summary>
    public void Select_Neon(int index) => ShowroomCar.Find<Neon_Loader>(Scene)?.Select_Neon(index);
}
