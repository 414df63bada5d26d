using Engine.Core;
using Engine.Storage;
using Game.Garage;
using Game.Race;

namespace Game.Content.Cars;

/// <summary>
/// The car catalogue's side of ghosts: which model and garage choices a racing car wears (from its
/// loaders' car ID and the saved choices they read), and the see-through car for a recorded look.
/// </summary>
public sealed class GhostCars : IGhostCarFactory
{
    public GhostLook Describe(SceneObject car)
    {
        var id = car.GetComponentInChildren<Car_Color>(includeInactive: true)?.carID ?? 0;
        return Describe(car.Runtime.Store, id);
    }

    /// <summary>Car <paramref name="carIndex"/> as its saved garage choices dress it.</summary>
    public static GhostLook Describe(SavedState store, int carIndex) => new(
        carIndex,
        store.GetInt(CustomisationKeys.Paint(carIndex)),
        store.GetInt(CustomisationKeys.TruckColor(CustomisationKeys.Text(carIndex))),
        store.GetInt(CustomisationKeys.Ring(carIndex)),
        store.GetInt(CustomisationKeys.Roof(carIndex)),
        store.GetInt(CustomisationKeys.Spoiler(carIndex)),
        store.GetInt(CustomisationKeys.Item(carIndex, CarCustomisation.ItemGroup)),
        store.GetFloat(CustomisationKeys.Suspension(carIndex)));

    public SceneObject? Build(Scene scene, GhostLook look)
    {
        if (!CarCatalogue.IsValid(look.CarIndex))
        {
            scene.Runtime.Log.Warning($"Ghost: the recorded lap was driven in car {look.CarIndex}, which is not one of the {CarCatalogue.Count} cars; no ghost is shown.");
            return null;
        }

        return CarBuilder.BuildGhost(scene, CarCatalogue.Get(look.CarIndex).Spec, look.CarIndex, look);
    }
}
