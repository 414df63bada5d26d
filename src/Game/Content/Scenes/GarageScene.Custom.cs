/*
 * Builds the customisation column from the PanelPages table, one tab and one page per row.
 * BuildCustomisation picks a builder for each page: colour swatches, named buttons or the height
 * slider. The first two make a fixed number of blank slots that know just their kind and index,
 * and a click passes both to CustomisationPanel.Choose. The resulting options go to the panel
 * through AddPage, along with the tab and its mark, so the panel can work on them later.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Content.Cars;
using Game.Garage;
using Game.Menus;

namespace Game.Content.Scenes;

/// <summary>The car screen's right-hand column: the customisation tabs and their pages of options.</summary>
public static partial class GarageScene
{
    /// <summary>
    /// The tab row is the widest, at 3 * 132 + 124 = 520 units, which leaves 20 on either side.
    /// </summary>
    public const float PanelWidth = 560f;
    public const float PanelHeight = 800f;

    /// <summary>
    /// The order here sets both the place of the tabs and the page index given to ShowPage.
    /// Swatches chooses between the two button builders and is not looked at for Height.
    /// </summary>
    private static IReadOnlyList<(string Tab, CustomisationKind Kind, bool Swatches)> PanelPages { get; } =
    [
        ("Paint", CustomisationKind.Paint, true),
        ("Trim", CustomisationKind.Trim, true),
        ("Neon", CustomisationKind.Neon, true),
        ("Rims", CustomisationKind.Rims, false),
        ("Roof", CustomisationKind.Roof, false),
        ("Spoiler", CustomisationKind.Spoiler, false),
        ("Items", CustomisationKind.Items, false),
        ("Height", CustomisationKind.Height, false),
    ];

    /// <summary>Option buttons a page has room for (more than any car's list).</summary>
    private const int SwatchSlots = 12;
    /// <summary>
    /// Named options stand in two columns, so eight slots make four rows.
    /// </summary>
    private const int NameSlots = 8;

    /// <summary>
    /// Puts the panel and the components for the separate car parts on one object, then builds the
    /// pages. The suspension component is kept in a variable because the height page has to give it
    /// the slider.
    /// </summary>
    private static CustomisationPanel BuildCustomisation(GarageUi ui, SceneObject screen, CarSelect cars)
    {
        var back = screen.CreatePanel("Customisation");
        back.Rect.Place(new Vector2(1f, 0.5f), new Vector2(-30f, -20f), new Vector2(PanelWidth, PanelHeight));
        back.Rect.Pivot = new Vector2(1f, 0.5f);
        var root = back.Object;
        var panel = root.AddComponent<CustomisationPanel>();
        panel.cars = cars;
        root.AddComponent<Select_CarColor>();
        root.AddComponent<Car_Neon>();
        root.AddComponent<Car_Ring>();
        root.AddComponent<Car_Roof>();
        root.AddComponent<Car_Spoiler>();
        root.AddComponent<Custume_Item>();
        root.AddComponent<ColorPicker>().Colors = [.. CarCustomisation.TrimColors];
        var suspension = root.AddComponent<Car_Suspension>();

        for (var p = 0; p < PanelPages.Count; p++)
        {
            var (name, kind, swatches) = PanelPages[p];
            // The click handler needs its own copy: a for loop has one p for all rounds, so each
            // tab would otherwise ask for page 8, the value after the loop.
            var pageIndex = p;
            // Four tabs to a row, centred on the column. Integer division gives the row: Spoiler,
            // p = 5, is column 1 of row 1, so x = -66 and y = -116.
            var x = ((p % 4) - 1.5f) * 132f;
            var y = -40f - ((p / 4) * 76f);
            var tab = ui.Button(root, name, new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(124f, 66f), () => panel.ShowPage(pageIndex));
            tab.Object.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 30f;
            var tabMark = Mark(tab.Object);
            var page = root.CreateWidget(name + " Page");
            // The page fills the column's width and, being 200 units shorter and held at the
            // bottom, is 600 high; the space above is for the two rows of tabs.
            page.SetAnchors(Vector2.Zero, Vector2.One);
            page.SizeDelta = new Vector2(0f, -200f);
            page.Pivot = new Vector2(0.5f, 0f);
            page.AnchoredPosition = Vector2.Zero;
            // Height has to be tested first, since its Swatches value is false and would lead to
            // the named buttons.
            var options = kind == CustomisationKind.Height
                ? BuildHeightPage(page.Object, panel, suspension)
                : swatches ? BuildSwatches(ui, page.Object, panel, kind) : BuildNamedOptions(ui, page.Object, panel, kind);
            // Pages are added in loop order, the same order that pageIndex counts in.
            panel.AddPage(new CustomisationPanel.Page(kind, tab, tabMark, page.Object, options));
        }

        return panel;
    }

    /// <summary>
    /// Makes the twelve slots in rows of four, all white at first, whatever the car offers.
    /// </summary>
    private static List<CustomisationPanel.Option> BuildSwatches(GarageUi ui, SceneObject page, CustomisationPanel panel, CustomisationKind kind)
    {
        var options = new List<CustomisationPanel.Option>();
        for (var i = 0; i < SwatchSlots; i++)
        {
            // A copy for the handler, as with the tabs; the shared i would be 12 by the time of a
            // click.
            var index = i;
            // Slot 6 is column 2 of row 1: x = 62 and y = -164. The button is then placed half its
            // height lower, at -220.
            var x = ((i % 4) - 1.5f) * 124f;
            var y = -40f - ((i / 4) * 124f);
            var button = ui.Button(page, string.Empty, new Vector2(0.5f, 1f), new Vector2(x, y - 56f), new Vector2(112f, 112f), () => panel.Choose(kind, index));
            // The caption is empty, so the object is named by kind and slot instead.
            button.Object.Name = kind + " " + i;

            // The chosen colour is framed in the accent colour.
            var frame = button.Object.CreateImage("Chosen", MenuWidgets.Accent);
            frame.Shape = ImageShape.RoundedRectangle;
            frame.CornerRadius = 12f;
            frame.Rect.Stretch(4f);
            // Neither image takes pointer hits, so that clicks reach the button they cover.
            frame.RaycastTarget = false;
            var swatch = button.Object.CreateImage("Swatch", Color.White);
            swatch.Shape = ImageShape.RoundedRectangle;
            swatch.CornerRadius = 10f;
            // Inset by 12 against the frame's 4, which leaves a band of 8 units for the accent
            // colour.
            swatch.Rect.Stretch(12f);
            swatch.RaycastTarget = false;
            // Paint slots have no name label, so code that uses an option must expect a null text.
            options.Add(new CustomisationPanel.Option(button, swatch, kind == CustomisationKind.Paint ? null : SwatchName(button.Object), frame));
        }

        return options;
    }

    /// <summary>A small name under the colour (neon and trim colours have names; the first neon is "Off").</summary>
    private static Text SwatchName(SceneObject button)
    {
        var label = MenuWidgets.Label(button, "Name", string.Empty, 22f, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(110f, 30f));
        label.WithEffect(TextEffect.Outline, new Color(0f, 0f, 0f, 0.85f), new Vector2(2f, 2f));
        return label;
    }

    /// <summary>
    /// Like the swatches, but the option has no swatch image and its text is the button's own
    /// caption, empty for now.
    /// </summary>
    private static List<CustomisationPanel.Option> BuildNamedOptions(GarageUi ui, SceneObject page, CustomisationPanel panel, CustomisationKind kind)
    {
        var options = new List<CustomisationPanel.Option>();
        for (var i = 0; i < NameSlots; i++)
        {
            var index = i;
            // Two columns at x -130 and 130. Slot 5 is column 1 of row 2: y = -240, placed at -284
            // after taking off half the height.
            var x = ((i % 2) - 0.5f) * 260f;
            var y = -40f - ((i / 2) * 100f);
            var button = ui.Button(page, string.Empty, new Vector2(0.5f, 1f), new Vector2(x, y - 44f), new Vector2(248f, 88f), () => panel.Choose(kind, index));
            button.Object.Name = kind + " " + i;
            // Relies on ui.Button creating a Text child; without one the next line would throw.
            var label = button.Object.GetComponentInChildren<Text>(includeInactive: true)!;
            label.FontSize = 34f;
            options.Add(new CustomisationPanel.Option(button, null, label, Mark(button.Object)));
        }

        return options;
    }

    /// <summary>An accent bar along the bottom of a button: its tab's page is open, or it is the car's choice.</summary>
    private static Image Mark(SceneObject button)
    {
        var mark = button.CreateImage("Chosen", MenuWidgets.Accent);
        // Anchored to both ends of the bottom edge, so the bar follows the button's width less 20:
        // 104 units on a tab, 228 on a named option.
        mark.Rect.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        mark.Rect.Pivot = new Vector2(0.5f, 0f);
        mark.Rect.SizeDelta = new Vector2(-20f, 7f);
        mark.Rect.AnchoredPosition = new Vector2(0f, 5f);
        mark.RaycastTarget = false;
        // Starts hidden; the mark is returned so that the panel can hold it with the tab or
        // option.
        mark.Object.SetActive(false);
        return mark;
    }

    /// <summary>
    /// Returns an empty list because the height is a continuous value with no options to choose.
    /// The controls reach the panel through its fields instead.
    /// </summary>
    private static List<CustomisationPanel.Option> BuildHeightPage(SceneObject page, CustomisationPanel panel, Car_Suspension suspension)
    {
        var title = MenuWidgets.Label(page, "Height", "Ride height : 0 cm", 40f, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(500f, 60f));
        title.FontStyle = FontStyle.Bold;
        var slider = page.CreateSlider("Suspension Slider", CarCustomisation.SuspensionMin, CarCustomisation.SuspensionMax, 0f);
        slider.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(460f, 56f));
        // The new value is dropped here; the panel is given the slider itself below.
        slider.OnValueChanged.Add(_ => panel.HeightChanged());
        var low = MenuWidgets.Label(page, "Low", "Lower", 28f, new Vector2(0.5f, 1f), new Vector2(-190f, -225f), new Vector2(160f, 40f));
        low.Color = MenuWidgets.Dim;
        var high = MenuWidgets.Label(page, "High", "Higher", 28f, new Vector2(0.5f, 1f), new Vector2(190f, -225f), new Vector2(160f, 40f));
        high.Color = MenuWidgets.Dim;
        var hint = MenuWidgets.Label(page, "Hint", "Drag the knob, or Left / Right with the slider picked", 26f, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(520f, 80f));
        hint.Color = MenuWidgets.Dim;
        // The suspension and the panel share this one slider, so both see the same value.
        suspension.suspensionDistance = slider;
        panel.heightSlider = slider;
        panel.heightText = title;
        return [];
    }
}
