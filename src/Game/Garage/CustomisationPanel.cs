using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Cars;

namespace Game.Garage;

/// <summary>
/// The car screen's customisation panel: one page for each of the shown car's loaders (paint, trim,
/// neon, rims, roof, spoiler, items, ride height), reached by its tab. Each option button calls the
/// matching chooser; the options follow the shown car's own lists and mark its saved choice.
/// </summary>
public sealed class CustomisationPanel : Behaviour
{

    public CarSelect? cars;
    public Slider? heightSlider;
    public Text? heightText;

    private readonly List<Page> _pages = [];
    private SceneObject? _shown;
    private int _page;

    /// <summary>The page on screen.</summary>
    public CustomisationKind CurrentPage => _pages.Count > 0 ? _pages[_page].Kind : CustomisationKind.Paint;

    public IReadOnlyList<Page> Pages => _pages;

    public void AddPage(Page page) => _pages.Add(page);

    /// <summary>Opens a page by its tab.</summary>
    public void ShowPage(int index)
    {
        if (index < 0 || index >= _pages.Count)
        {
            return;
        }

        _page = index;
        for (var i = 0; i < _pages.Count; i++)
        {
            _pages[i].Root.SetActive(i == index);
            _pages[i].TabMark.Object.SetActive(i == index);
        }
    }

    /// <summary>An option button: tells the chooser of the page's kind, then marks the new choice.</summary>
    public void Choose(CustomisationKind kind, int index)
    {
        switch (kind)
        {
            case CustomisationKind.Paint:
                Chooser<Select_CarColor>().Select_Color(index);
                break;
            case CustomisationKind.Trim:
                Chooser<ColorPicker>().SetColor(index);
                break;
            case CustomisationKind.Neon:
                Chooser<Car_Neon>().Select_Neon(index);
                break;
            case CustomisationKind.Rims:
                Chooser<Car_Ring>().Select_Ring(index);
                break;
            case CustomisationKind.Roof:
                Chooser<Car_Roof>().Select_Roof(index);
                break;
            case CustomisationKind.Spoiler:
                Chooser<Car_Spoiler>().Select_Spoiler(index);
                break;
            case CustomisationKind.Items:
                Chooser<Custume_Item>().Select_Item(index);
                break;
            default:
                break;
        }

        Refresh();
    }

    /// <summary>The ride-height slider moved.</summary>
    public void HeightChanged()
    {
        Chooser<Car_Suspension>().Set_Suspension();
        WriteHeight();
    }

    protected override void OnStart() => ShowPage(_page);

    protected override void OnFrame()
    {
        // A browse puts another car on the spot: its lists and choices fill the pages.
        if (cars?.ShownCar != _shown)
        {
            _shown = cars?.ShownCar;
            Refresh();
            Chooser<Car_Suspension>().Update_Slider();
            WriteHeight();
        }
    }

    private T Chooser<T>()
        where T : Behaviour, new() => Object.GetComponent<T>() ?? Object.AddComponent<T>();

    private void Refresh()
    {
        var car = cars?.ShownCar;
        if (car is null || car.IsDestroyed)
        {
            return;
        }

        foreach (var page in _pages)
        {
            var (count, chosen) = Options(car, page.Kind);
            for (var i = 0; i < page.Options.Count; i++)
            {
                var option = page.Options[i];
                option.Button.Object.SetActive(i < count);
                if (i >= count)
                {
                    continue;
                }

                option.Mark.Object.SetActive(i == chosen);
                if (option.Swatch is { } swatch)
                {
                    swatch.Color = SwatchColor(car, page.Kind, i);
                }

                if (option.Label is { } label)
                {
                    label.Content = OptionName(page.Kind, i);
                }
            }
        }
    }

    /// <summary>How many options the shown car has for a kind, and which one it wears.</summary>
    private (int Count, int Chosen) Options(SceneObject car, CustomisationKind kind)
    {
        var store = Runtime.Store;
        switch (kind)
        {
            case CustomisationKind.Paint when car.GetComponentInChildren<Car_Color>() is { } paint:
                return (paint.colors.Count, store.GetInt(CustomisationKeys.Paint(paint.carID)));
            case CustomisationKind.Trim when car.GetComponentInChildren<ColorLoader>() is { } trim:
                return (Math.Min(trim.Colors.Count, Chooser<ColorPicker>().Colors.Count), store.GetInt(CustomisationKeys.TruckColor(trim.CarID)));
            case CustomisationKind.Neon when car.GetComponentInChildren<Neon_Loader>() is { } neon:
                return (neon.neons.Count, store.GetInt(CustomisationKeys.Neon(neon.carID)));
            case CustomisationKind.Rims when car.GetComponentInChildren<Ring_Loader>() is { } rims:
                return (rims.rings_1.Count, store.GetInt(CustomisationKeys.Ring(rims.carID)));
            case CustomisationKind.Roof when car.GetComponentInChildren<Roof_Loader>() is { } roof:
                return (roof.roofs.Count, store.GetInt(CustomisationKeys.Roof(roof.carID)));
            case CustomisationKind.Spoiler when car.GetComponentInChildren<Spoiler_Loader>() is { } spoiler:
                return (spoiler.spoilers.Count, store.GetInt(CustomisationKeys.Spoiler(spoiler.carID)));
            case CustomisationKind.Items when car.GetComponentInChildren<Custume_Item_Loader>() is { } items:
                return (items.items.Count, store.GetInt(CustomisationKeys.Item(items.carID, items.itemName)));
            default:
                return (0, -1);
        }
    }

    private Color SwatchColor(SceneObject car, CustomisationKind kind, int i) => kind switch
    {
        CustomisationKind.Paint => car.GetComponentInChildren<Car_Color>()!.colors[i].ToColor(),
        CustomisationKind.Trim => Chooser<ColorPicker>().Colors[i],
        CustomisationKind.Neon => Opaque(car.GetComponentInChildren<Neon_Loader>()!.neons[i]),
        _ => Color.White,
    };

    private string OptionName(CustomisationKind kind, int i)
    {
        var names = kind switch
        {
            CustomisationKind.Neon => CarCustomisation.NeonNames,
            CustomisationKind.Trim => CarCustomisation.TrimNames,
            CustomisationKind.Rims => CarCustomisation.RimNames,
            CustomisationKind.Roof => CarCustomisation.RoofNames,
            CustomisationKind.Spoiler => CarCustomisation.SpoilerNames(cars?.ID ?? 0),
            CustomisationKind.Items => CarCustomisation.ItemNames,
            _ => [],
        };
        return i < names.Count ? names[i] : "Style " + (i + 1).ToString(CultureInfo.InvariantCulture);
    }

    private void WriteHeight()
    {
        if (heightText is not null && heightSlider is not null)
        {
            var cm = (int)MathF.Round(heightSlider.Value * 100f);
            heightText.Content = "Ride height : " + (cm > 0 ? "+" : string.Empty) + cm.ToString(CultureInfo.InvariantCulture) + " cm";
        }
    }

    private static Color Opaque(Color c)
    {
        var max = MathF.Max(1f, MathF.Max(c.R, MathF.Max(c.G, c.B)));
        return c.A <= 0f ? new Color(0.05f, 0.05f, 0.06f, 1f) : new Color(c.R / max, c.G / max, c.B / max, 1f);
    }

    /// <summary>One page: its tab (with the mark of the open page), its root and its option buttons.</summary>
    public sealed record Page(CustomisationKind Kind, Button Tab, Image TabMark, SceneObject Root, IReadOnlyList<Option> Options);

    /// <summary>An option button: a colour swatch or a name on it, and the mark shown while it is the car's choice.</summary>
    public sealed record Option(Button Button, Image? Swatch, Text? Label, Image Mark);
}
