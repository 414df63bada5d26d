using Engine.Core;

namespace Game.Garage;

/// <summary>The spoiler buttons: tell the shown car's <see cref="Spoiler_Loader"/> what was picked.</summary>
public sealed class Car_Spoiler : Behaviour
{
    /// <summary>Fits spoiler <paramref name="index"/> on the shown car; without one nothing happens.</summary>
    public void Select_Spoiler(int index) => ShowroomCar.Find<Spoiler_Loader>(Scene)?.Select_Spoiler(index);
}
