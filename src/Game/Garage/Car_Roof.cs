using Engine.Core;

namespace Game.Garage;

/// <summary>The roof-part buttons: tell the shown car's <see cref="Roof_Loader"/> what was picked.</summary>
public sealed class Car_Roof : Behaviour
{
    /// <summary>Fits roof part <paramref name="index"/> on the shown car; without one nothing happens.</summary>
    public void Select_Roof(int index) => ShowroomCar.Find<Roof_Loader>(Scene)?.Select_Roof(index);
}
