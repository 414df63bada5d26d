/*
 * Lays out the rows that the option pages are made of. A row number becomes a height through RowY,
 * the label goes to the left and the control to ControlX, both measured from the page's upper left
 * corner. The control is returned for the page to store, and its change event calls the given
 * action without the new value.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Menus;

namespace Game.Content.Scenes;

/// <summary>One labelled row of a settings page: a list, a slider with its value, or an on/off box.</summary>
public static partial class SettingsPanel
{
    private const float FirstRowY = -250f;
    private const float RowStep = 92f;
    private const float ControlX = 760f;
    private static readonly Vector2 ControlSize = new(520f, 72f);

    /// <summary>
    /// Heights are negative because they count down from the page's top: row 0 lies at -250, row 3
    /// at -250 - 276 = -526.
    /// </summary>
    private static float RowY(int row) => FirstRowY - (row * RowStep);

    private static void RowLabel(SceneObject page, string label, int row) =>
        Label(page, label + " Label", label, new Vector2(90f, RowY(row)), new Vector2(640f, 72f), 38f);

    private static Dropdown ListRow(SceneObject page, string label, int row, IEnumerable<string> entries, Action changed)
    {
        RowLabel(page, label, row);
        var list = page.CreateDropdown(label, entries, MenuWidgets.Style);
        list.Rect.Place(new Vector2(0f, 1f), new Vector2(ControlX, RowY(row)), ControlSize);
        list.StepWithArrows = true;
        list.OnValueChanged.Add(_ => changed());
        return list;
    }

    private static (Slider Slider, Text Info) SliderRow(SceneObject page, string label, int row, float min, float max, bool wholeNumbers, Action changed)
    {
        RowLabel(page, label, row);
        var slider = page.CreateSlider(label, min, max, min, MenuWidgets.Style);
        // Set before the callback is attached, so a change of value made here does not reach the
        // menu.
        slider.WholeNumbers = wholeNumbers;
        // The slider is 40 high in a row of 72, so 16 down centres it on its label; the toggle's 8
        // does the same for a height of 56.
        slider.Rect.Place(new Vector2(0f, 1f), new Vector2(ControlX, RowY(row) - 16f), new Vector2(420f, 40f));
        // Starts 20 after the slider's right end at 1180, and stays empty until other code writes
        // the value.
        var info = Label(page, label + " Value", string.Empty, new Vector2(ControlX + 440f, RowY(row)), new Vector2(160f, 72f), 36f);
        slider.OnValueChanged.Add(_ => changed());
        return (slider, info);
    }

    private static Toggle ToggleRow(SceneObject page, string label, int row, Action changed)
    {
        RowLabel(page, label, row);
        var toggle = page.CreateToggle(label, "Show", style: MenuWidgets.Style);
        toggle.Rect.Place(new Vector2(0f, 1f), new Vector2(ControlX, RowY(row) - 8f), new Vector2(320f, 56f));
        toggle.OnValueChanged.Add(_ => changed());
        return toggle;
    }

    private static void NoteRow(SceneObject page, string note, int row, float offset = 0f)
    {
        var text = Label(page, "Note", note, new Vector2(90f, RowY(row) + offset), new Vector2(1320f, 56f), 27f);
        text.Color = Hint;
    }
}
