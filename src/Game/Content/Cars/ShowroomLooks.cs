using Engine.Storage;
using Game.Garage;

namespace Game.Content.Cars;

/// <summary>Three sets of garage choices for looking at dressed cars in the showroom scene.</summary>
internal static class ShowroomLooks
{
    /// <summary>Saves look <paramref name="look"/> (1..3, others wrap) as car <paramref name="car"/>'s choices.</summary>
    public static void Save(SavedState store, int car, int look)
    {
        // paint, neon, rim, roof, spoiler, item, trim, ride height
        (int Paint, int Neon, int Rim, int Roof, int Spoiler, int Item, int Trim, float Height)[] looks =
        [
            (3, 1, 1, 1, 2, 1, 2, -0.05f),
            (5, 2, 2, 2, 3, 2, 4, 0f),
            (7, 4, 3, 3, 1, 3, 5, 0.1f),
        ];
        var l = looks[(Math.Max(look, 1) - 1) % looks.Length];
        store.SetInt(CustomisationKeys.Paint(car), l.Paint);
        store.SetInt(CustomisationKeys.Neon(car), l.Neon);
        store.SetInt(CustomisationKeys.Ring(car), l.Rim);
        store.SetInt(CustomisationKeys.Roof(car), l.Roof);
        store.SetInt(CustomisationKeys.Spoiler(car), l.Spoiler);
        store.SetInt(CustomisationKeys.Item(car, CarCustomisation.ItemGroup), l.Item);
        store.SetInt(CustomisationKeys.TruckColor(CustomisationKeys.Text(car)), l.Trim);
        store.SetFloat(CustomisationKeys.Suspension(car), l.Height);
    }
}
