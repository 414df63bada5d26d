/*
 * Builds the page that binds actions to keys and gamepad buttons. KeysPage makes a label and two
 * cells per entry of ControlBindings.Actions and joins them in a row object, which both click
 * handlers hand to KeyBindingsMenu.BeginCapture. A second pass links the cells for the arrow keys,
 * since a cell's lower neighbour does not exist while its own row is being made. The page then
 * adds its first and last controls to the menu's lists, as the other pages do through Column.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Input;
using Game.Menus;
using Game.Settings;

namespace Game.Content.Scenes;

/// <summary>The key bindings page: one row per action, a key cell and a gamepad cell, and "Reset to defaults".</summary>
public static partial class SettingsPanel
{
    public const string ResetLabel = "Reset to defaults";

    private const float KeysTopY = -226f;
    private const float KeysRowStep = 58f;
    private const float KeyColumnX = 640f;
    /// <summary>
    /// The key cell ends at 640 + 380 = 1020, which leaves a gap of 20 before this column; the
    /// gamepad cell ends at 1420, inside the 1500 wide window.
    /// </summary>
    private const float PadColumnX = 1040f;
    private static readonly Vector2 CellSize = new(380f, 52f);

    private static SceneObject KeysPage(SceneObject frame, SettingsMenu menu, KeyBindingsMenu bindings)
    {
        var page = Page(frame, "Keys");
        Header(page, "Action", 90f);
        Header(page, "Key", KeyColumnX);
        Header(page, "Gamepad", PadColumnX);
        for (var i = 0; i < ControlBindings.Actions.Count; i++)
        {
            var action = ControlBindings.Actions[i];
            // The first row lies at -226 - 50 = -276 and the third at -392; a step of 58 with
            // cells 52 high leaves 6 between rows.
            var y = KeysTopY - 50f - (i * KeysRowStep);
            var name = Label(page, ControlNames.Label(action), ControlNames.Label(action), new Vector2(90f, y), new Vector2(520f, CellSize.Y), 32f);
            var (keyButton, keyLabel) = Cell(page, action + " Key", new Vector2(KeyColumnX, y));
            var (padButton, padLabel) = Cell(page, action + " Pad", new Vector2(PadColumnX, y));
            var row = new KeyBindingsMenu.Row
            {
                Action = action,
                KeyButton = keyButton,
                KeyLabel = keyLabel,
                PadButton = padButton,
                PadLabel = padLabel,
                Name = name,
            };
            keyButton.OnClick.Add(() => bindings.BeginCapture(row, pad: false));
            padButton.OnClick.Add(() => bindings.BeginCapture(row, pad: true));
            bindings.rows.Add(row);
        }

        // The message sits 6 below the place where one more row would start, so it moves down as
        // actions are added: with 10 actions, at -276 - 580 - 6 = -862.
        var messageY = KeysTopY - 50f - (ControlBindings.Actions.Count * KeysRowStep) - 6f;
        bindings.message = Label(page, "Message", string.Empty, new Vector2(90f, messageY), new Vector2(1340f, 48f), 27f);
        bindings.message.MinFontSize = 18f;

        var reset = MenuWidgets.Button(page, ResetLabel, new Vector2(0f, 0f), new Vector2(60f, 40f), new Vector2(470f, 84f), bindings.ResetToDefaults, "Reset");

        // Up and Down run along a column: keys down to "Reset to defaults", buttons down to "Close".
        var keyCells = bindings.rows.Select(r => r.KeyButton).ToArray();
        var padCells = bindings.rows.Select(r => r.PadButton).ToArray();
        for (var i = 0; i < keyCells.Length; i++)
        {
            keyCells[i].NavigateUp = i > 0 ? keyCells[i - 1] : null;
            padCells[i].NavigateUp = i > 0 ? padCells[i - 1] : null;
            keyCells[i].NavigateDown = i < keyCells.Length - 1 ? keyCells[i + 1] : reset;
            // The last gamepad cell has no lower neighbour here; it is handed to the menu as the
            // page's last control instead.
            padCells[i].NavigateDown = i < padCells.Length - 1 ? padCells[i + 1] : null;
        }

        // There must be at least one action, or this index and the two below it throw.
        reset.NavigateUp = keyCells[^1];
        // Reads the button now, so Build has to set closeButton before it makes this page.
        reset.NavigateRight = menu.closeButton;
        menu.pageFirst.Add(keyCells[0]);
        menu.pageLast.Add(padCells[^1]);
        return page;
    }

    private static void Header(SceneObject page, string text, float x)
    {
        var header = Label(page, text + " Header", text, new Vector2(x, KeysTopY), new Vector2(360f, 46f), 30f);
        header.FontStyle = FontStyle.Bold;
        header.Color = Hint;
    }

    private static (Button Button, Text Label) Cell(SceneObject page, string name, Vector2 position)
    {
        var button = page.CreateButton(name, string.Empty, MenuWidgets.Style);
        button.Rect.Place(new Vector2(0f, 1f), position, CellSize);
        // The page is already inactive when its cells are made, so the search has to include
        // inactive objects.
        var label = button.Object.GetComponentInChildren<Text>(includeInactive: true)!;
        label.FontSize = 30f;
        return (button, label);
    }
}
