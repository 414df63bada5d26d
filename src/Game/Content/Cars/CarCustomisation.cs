using Engine.Rendering;
using Game.Garage;

namespace Game.Content.Cars;

/// <summary>
/// What every car can wear in the garage, in the order of its loaders' lists: paint, neon and trim
/// colours, rim designs, roof parts, spoilers and the extra items of the group "Item 0", with the
/// names the garage panels show. Entry 0 of every list is the car's stock look.
/// </summary>
public static class CarCustomisation
{
    /// <summary>The extra-item group's name, the suffix of its saved key.</summary>
    public const string ItemGroup = "Item 0";

    /// <summary>Range of the ride-height slider, metres (a lowered body stays clear of its tyres).</summary>
    public const float SuspensionMin = -0.06f;
    public const float SuspensionMax = 0.12f;

    private static readonly uint[] PaintPalette =
    [
        0xD01C24, 0xF2F2EE, 0x16171A, 0x1F5FD6, 0x2F8F46, 0xF2C413, 0xE8661C, 0x6A2FB8, 0xB9BEC6, 0x49C6D8,
    ];

    /// <summary>Paint colours of car <paramref name="carIndex"/>: its factory colour first, then the palette less any colour close to it.</summary>
    public static IReadOnlyList<Color32> PaintColors(int carIndex)
    {
        var stock = CarCatalogue.Get(carIndex).Spec.Paint;
        var list = new List<Color32> { ToColor32(stock) };
        foreach (var hex in PaintPalette)
        {
            var c = Color.FromHex(hex);
            if (MathF.Abs(c.R - stock.R) + MathF.Abs(c.G - stock.G) + MathF.Abs(c.B - stock.B) > 0.25f)
            {
                list.Add(Color32.FromHex(hex));
            }
        }

        return list;
    }

    /// <summary>Neon colours; the first (black, which adds no light) is no neon at all.</summary>
    public static IReadOnlyList<Color> NeonColors { get; } =
    [
        new(0f, 0f, 0f, 0f),
        new(0.1f, 0.9f, 1f, 1.3f),
        new(1f, 0.15f, 0.8f, 1.3f),
        new(0.25f, 1f, 0.3f, 1.3f),
        new(1f, 0.45f, 0.05f, 1.3f),
        new(1f, 0.08f, 0.08f, 1.3f),
        new(0.2f, 0.35f, 1f, 1.3f),
        new(0.65f, 0.2f, 1f, 1.3f),
        new(1f, 1f, 0.95f, 1.2f),
    ];

    public static IReadOnlyList<string> NeonNames { get; } = ["Off", "Cyan", "Pink", "Green", "Orange", "Red", "Blue", "Violet", "White"];

    /// <summary>Trim colours (bumpers, grille, skirts, splitters, wing blades): eight, the stock black first.</summary>
    public static IReadOnlyList<Color> TrimColors { get; } =
    [
        new(0.05f, 0.05f, 0.06f, 1f),
        new(0.2f, 0.21f, 0.23f, 1f),
        new(0.78f, 0.8f, 0.83f, 1f),
        new(0.93f, 0.93f, 0.9f, 1f),
        new(0.78f, 0.1f, 0.1f, 1f),
        new(0.85f, 0.66f, 0.2f, 1f),
        new(0.12f, 0.3f, 0.75f, 1f),
        new(0.2f, 0.55f, 0.25f, 1f),
    ];

    public static IReadOnlyList<string> TrimNames { get; } = ["Black", "Graphite", "Silver", "White", "Red", "Gold", "Blue", "Green"];

    public static IReadOnlyList<string> RimNames { get; } = ["Stock", "Multi-spoke", "Dish", "Turbine"];

    public static IReadOnlyList<string> RoofNames { get; } = ["None", "Roof Scoop", "Light Bar", "Roof Box"];

    public static IReadOnlyList<string> ItemNames { get; } = ["None", "Side Skirts", "Splitter", "Bull Bar"];

    /// <summary>Spoilers of car <paramref name="carIndex"/>: its stock one first (a wing on the cars that come with one).</summary>
    public static IReadOnlyList<string> SpoilerNames(int carIndex) =>
        [.. SpoilerOrder(CarCatalogue.Get(carIndex).Spec.Shape).Select(s => SpoilerName(s))];

    internal static IReadOnlyList<SpoilerKind> SpoilerOrder(CarBodyShape shape) =>
        shape.Spoiler
            ? [SpoilerKind.Wing, SpoilerKind.None, SpoilerKind.Lip, SpoilerKind.GtWing]
            : [SpoilerKind.None, SpoilerKind.Lip, SpoilerKind.Wing, SpoilerKind.GtWing];

    private static string SpoilerName(SpoilerKind kind) => kind switch
    {
        SpoilerKind.Lip => "Lip",
        SpoilerKind.Wing => "Wing",
        SpoilerKind.GtWing => "GT Wing",
        _ => "None",
    };

    private static Color32 ToColor32(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new Color32(r, g, b, a);
    }
}
