/*
 * Moves the keyboard focus with injected navigation commands and checks which control holds it
 * afterwards. The first test walks a two by two grid with one disabled button; the second covers
 * controls that use the commands themselves, a slider and an open drop-down list. Step injects one
 * command and runs one frame, so each assertion sees the result of that command alone.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class FocusNavigationTests
{
    [Fact]
    public void ArrowsMoveTheFocusAcrossAGridAndSubmitPressesTheFocusedButton()
    {
        var ui = new UiFixture();
        var pressed = new List<string>();
        var grid = new Dictionary<string, Button>();
        // y runs up, so a and b form the upper row, with c below a and d below b.
        foreach (var (name, x, y) in new[] { ("a", 600f, 700f), ("b", 1000f, 700f), ("c", 600f, 400f), ("d", 1000f, 400f) })
        {
            var button = ui.Place(ui.Root.CreateButton(name, name), new Vector2(x, y), new Vector2(300f, 80f));
            button.OnClick.Add(() => pressed.Add(name));
            grid[name] = button;
        }

        // Disabled before the first command, so the focus must pass over it throughout the walk.
        grid["c"].Interactable = false;
        ui.Frame();

        ui.Ui.InjectNavigation(NavigationCommand.Down); // nothing focused yet: the top-left control
        ui.Frame();
        Assert.Same(grid["a"], ui.Ui.Selected);
        Assert.Equal(SelectionState.Selected, grid["a"].State);

        Step(ui, NavigationCommand.Right);
        Assert.Same(grid["b"], ui.Ui.Selected);
        Step(ui, NavigationCommand.Right); // nothing further right: stays
        Assert.Same(grid["b"], ui.Ui.Selected);
        Step(ui, NavigationCommand.Down);
        Assert.Same(grid["d"], ui.Ui.Selected);
        Step(ui, NavigationCommand.Left); // c is disabled: a, up and to the left, is the one left of d
        Assert.Same(grid["a"], ui.Ui.Selected);
        Step(ui, NavigationCommand.Right);
        Step(ui, NavigationCommand.Down);
        Step(ui, NavigationCommand.Submit);
        // The walk went from a to b to d before Submit, and moving the focus alone must press
        // nothing.
        Assert.Equal(["d"], pressed);

        // Using the mouse hides the focus look (once the submit flash is over).
        ui.Pointer(new Vector2(10f, 10f), false);
        ui.Frame(10);
        Assert.Equal(SelectionState.Normal, grid["d"].State);
    }

    [Fact]
    public void AFocusedSliderTakesSidewaysKeysAndAnOpenListKeepsTheFocus()
    {
        var ui = new UiFixture();
        var slider = ui.Place(ui.Root.CreateSlider("Volume", 0f, 1f, 0.5f), new Vector2(960f, 800f), new Vector2(400f, 40f));
        var dropdown = ui.Place(ui.Root.CreateDropdown("Control", ["Buttons", "Joystick", "Tilt"]), new Vector2(960f, 600f), new Vector2(360f, 72f));
        ui.Frame();
        slider.Select();

        Step(ui, NavigationCommand.Right);
        // A sideways command changes the slider by a tenth of its range, from 0.5 to 0.6, instead
        // of moving the focus.
        Assert.Equal(0.6f, slider.Value, 4);
        Step(ui, NavigationCommand.Down);
        Assert.Same(dropdown, ui.Ui.Selected);

        Step(ui, NavigationCommand.Submit);
        Assert.True(dropdown.IsExpanded);
        // Opening the list moves the focus to the entry of the current value, here the first.
        Assert.Equal("Item 0", ui.Ui.Selected!.Object.Name);
        Step(ui, NavigationCommand.Up); // the list is modal: nothing above its first entry
        Assert.Equal("Item 0", ui.Ui.Selected!.Object.Name);
        Step(ui, NavigationCommand.Down);
        Step(ui, NavigationCommand.Down);
        Step(ui, NavigationCommand.Submit);
        Assert.False(dropdown.IsExpanded);
        // Two steps down from entry 0 reach entry 2, which Submit chooses. Closing the list then
        // hands the focus back to the drop-down.
        Assert.Equal(2, dropdown.Value);
        Assert.Same(dropdown, ui.Ui.Selected);

        Step(ui, NavigationCommand.Submit);
        // Cancel closes the reopened list without choosing, so the value stays at 2.
        Step(ui, NavigationCommand.Cancel);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
    }

    /// <summary>
    /// The injected command is acted on during the frame, so the focus is only up to date once
    /// Frame returns.
    /// </summary>
    private static void Step(UiFixture ui, NavigationCommand command)
    {
        ui.Ui.InjectNavigation(command);
        ui.Frame();
    }
}
