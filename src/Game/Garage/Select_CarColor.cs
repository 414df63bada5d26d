using Engine.Core;

namespace Game.Garage;

/// <summary>The paint buttons: repaint the scene's car (the first <see cref="Car_Color"/> found).</summary>
public sealed class Select_CarColor : Behaviour
{
    /// <summary>Paints colour <paramref name="index"/>; without a paint component in the scene nothing happens.</summary>
    public void Select_Color(int index) => Scene.FindFirst<Car_Color>()?.Change_Color(index);
}
