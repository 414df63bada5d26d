using Engine.Core;
using Game.Common;

namespace Game.Garage;

/// <summary>How the garage's choosers reach the shown car: the object tagged "Player" and its children.</summary>
internal static class ShowroomCar
{
    /// <summary>The first <typeparamref name="T"/> on the shown car or below it, or null.</summary>
    public static T? Find<T>(Scene scene)
        where T : class =>
        scene.FindWithTag(Tags.Player)?.GetComponentInChildren<T>();
}
