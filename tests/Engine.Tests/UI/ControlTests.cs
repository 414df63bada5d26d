/*
 * Works buttons, toggles, sliders and drop-downs through simulated pointer input and checks their
 * state, look and notifications. Each test places a control at a known canvas position with
 * UiFixture, moves or clicks the pointer there, and records what the listeners receive. The
 * recorded lists matter as much as the final values, since they show that a change is reported
 * once and that an unchanged value is not reported. Expected positions follow from the size and
 * centre given to Place.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class ControlTests
{
    [Fact]
    public void ButtonsClickWhenInteractableAndShowTheirLooks()
    {
        var ui = new UiFixture();
        var button = ui.Place(ui.Root.CreateButton("Start", "Start"), new Vector2(400f, 400f), new Vector2(300f, 80f));
        // With no fade the tint reaches its target colour at once, so it can be compared exactly
        // after each step.
        button.Colors = SelectableColors.Default with { FadeDuration = 0f };
        var clicks = 0;
        button.OnClick.Add(() => clicks++);
        // Sits between the two counting listeners: a count of 2 shows that an exception in one
        // listener does not stop the next, and its message goes to the log.
        button.OnClick.Add(() => throw new InvalidOperationException("listener broke"));
        button.OnClick.Add(() => clicks++);
        var look = (Image)button.TargetGraphic!;

        ui.Pointer(new Vector2(400f, 400f), false); // mouse over it
        Assert.Equal(SelectionState.Highlighted, button.State);
        Assert.Equal(button.Colors.Highlighted, look.Tint);
        ui.Pointer(new Vector2(400f, 400f), true);
        Assert.Equal(SelectionState.Pressed, button.State);
        Assert.Equal(button.Colors.Pressed, look.Tint);
        ui.Pointer(new Vector2(400f, 400f), false);
        Assert.Equal(2, clicks);
        Assert.True(ui.Runtime.Log.Contains("listener broke"));

        // Hidden under a still mouse and shown again, it lights up again.
        button.Object.SetActive(false);
        // The frame lets the interface run once with the button hidden before it is shown again.
        ui.Frame();
        button.Object.SetActive(true);
        ui.Frame();
        Assert.Equal(SelectionState.Highlighted, button.State);

        button.Interactable = false;
        // A disabled button must ignore the click, so the count stays at 2.
        ui.Click(new Vector2(400f, 400f));
        Assert.Equal(2, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.Colors.Disabled, look.Tint);
    }

    [Fact]
    public void TogglesFlipOnClickAndNotifyOnlyOnChange()
    {
        var ui = new UiFixture();
        var toggle = ui.Place(ui.Root.CreateToggle("Position", "Show position", isOn: true), new Vector2(400f, 400f), new Vector2(320f, 56f));
        var seen = new List<bool>();
        toggle.OnValueChanged.Add(seen.Add);

        ui.Click(new Vector2(400f, 400f));
        Assert.False(toggle.IsOn);
        Assert.False(toggle.Graphic!.Enabled);
        // The click already turned it off, so this adds nothing to the list. The next line adds
        // true, and SetWithoutNotify changes the value and returns true without calling the
        // listener, which leaves two entries.
        toggle.IsOn = false;
        toggle.IsOn = true;
        Assert.True(toggle.SetWithoutNotify(false));
        Assert.Equal([false, true], seen);
    }

    [Fact]
    public void SlidersJumpToAClickDragAlongAndRoundToWholeNumbers()
    {
        var ui = new UiFixture();
        var slider = ui.Place(ui.Root.CreateSlider("Sens", 0f, 100f, 0f), new Vector2(960f, 540f), new Vector2(440f, 40f));
        var seen = new List<float>();
        slider.OnValueChanged.Add(seen.Add);

        // The knob travels over 400 units (440 less its 40 width), from x = 760 to 1160.
        ui.Pointer(new Vector2(860f, 540f), true);
        // x = 860 is 100 units into the 400 of travel, a quarter of the range 0 to 100.
        Assert.Equal(25f, slider.Value, 3);
        ui.Pointer(new Vector2(1060f, 545f), true);
        Assert.Equal(75f, slider.Value, 3);
        // Far past the end of the travel, and outside the window, the held drag still drives the
        // slider and the value stops at its maximum.
        ui.Pointer(new Vector2(2000f, 545f), true);
        Assert.Equal(100f, slider.Value);
        // Releasing changes no value, so no fourth entry appears in the list.
        ui.Pointer(new Vector2(2000f, 545f), false);
        Assert.Equal([25f, 75f, 100f], seen.Select(v => MathF.Round(v, 3)));

        // The knob sits on the value and the fill reaches it.
        slider.Value = 50f;
        var corners = new Vector2[4];
        slider.HandleRect!.GetScreenCorners(corners);
        // Half of the travel is 200 units, which puts the knob's centre at 760 + 200 = 960.
        Assert.Equal(960f, (corners[0].X + corners[2].X) * 0.5f, 2);
        Assert.Equal(new Vector2(0.5f, 1f), slider.FillRect!.AnchorMax);

        slider.WholeNumbers = true;
        slider.Value = 33.6f;
        Assert.Equal(34f, slider.Value);
        // Lowering the maximum must pull the current 34 down to 10 at once, without a new
        // assignment.
        slider.MaxValue = 10f;
        Assert.Equal(10f, slider.Value);
    }

    [Fact]
    public void DropdownsOpenOverEverythingChooseAnEntryAndCloseOnAClickBeside()
    {
        var ui = new UiFixture();
        var dropdown = ui.Place(ui.Root.CreateDropdown("Quality", ["Low", "Medium", "High"]), new Vector2(400f, 800f), new Vector2(360f, 72f));
        var seen = new List<int>();
        dropdown.OnValueChanged.Add(seen.Add);
        ui.Frame();
        Assert.Equal("Low", dropdown.CaptionText!.Content);

        ui.Click(new Vector2(400f, 800f));
        Assert.True(dropdown.IsExpanded);
        var list = ui.Root.FindChild("Dropdown List")!;
        // Being the last child of the root places the list above its earlier siblings in the
        // drawing order.
        Assert.Same(list, ui.Root.Children[^1]);

        // Entries stack downwards from the drop-down's lower edge (at y = 764), 72 high after a 4 inset.
        ui.Click(new Vector2(400f, 764f - 4f - 72f - 36f));
        // The click landed at y = 652, the middle of the second entry: 764 less the inset of 4,
        // the first entry of 72 and half of the second, 36.
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal("Medium", dropdown.CaptionText.Content);
        Assert.True(list.IsDestroyed);

        ui.Click(new Vector2(400f, 800f));
        // A click away from the open list closes it, keeps the choice and notifies nobody, so the
        // list of seen values still holds one entry.
        ui.Click(new Vector2(1500f, 200f));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(1, dropdown.Value);
        Assert.Equal([1], seen);

        // An index past the end is limited to the last entry, 2.
        dropdown.Value = 9;
        Assert.Equal(2, dropdown.Value);

        // Near the bottom there is no room below: the list opens upwards from the upper edge.
        var low = ui.Place(ui.Root.CreateDropdown("Low", ["a", "b", "c"]), new Vector2(1200f, 60f), new Vector2(300f, 60f));
        ui.Frame();
        low.Show();
        var corners = new Vector2[4];
        ui.Root.FindChild("Dropdown List")!.GetComponent<WidgetRect>()!.GetScreenCorners(corners);
        // The drop-down is centred at y = 60 and 60 high, so it spans 30 to 90. Three entries of
        // 60 and an inset of 4 at both ends need 188 units, more than the 30 below it, so the list
        // runs from 90 to 278.
        Assert.Equal(90f, corners[0].Y, 3);
        Assert.Equal(90f + (3 * 60f) + 8f, corners[1].Y, 3);
    }
}
