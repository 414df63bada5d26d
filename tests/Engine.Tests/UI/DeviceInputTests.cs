/*
 * Feeds raw mouse, touch and key events into the runtime's InputState and checks that the
 * interface turns them into clicks and focus moves. Events are recorded between frames and take
 * effect when the next frame runs, so each step sets the input first and then calls Frame. Pointer
 * events are given in window pixels with y running down, while widgets are placed in canvas units
 * with y running up.
 */
using System.Numerics;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class DeviceInputTests
{
    [Fact]
    public void TheMouseAndATapInWindowPixelsPressTheWidgetUnderThem()
    {
        var ui = new UiFixture(1280, 720);
        var button = ui.Place(ui.Root.CreateButton("Start", "Start"), new Vector2(400f, 300f), new Vector2(300f, 80f));
        var clicks = 0;
        button.OnClick.Add(() => clicks++);

        // Canvas (400, 300) is window pixel (267, 520) at scale 2/3 with y running down.
        var input = ui.Runtime.Input;
        var over = new Vector2(400f * 2f / 3f, 720f - (300f * 2f / 3f));
        ui.Frame();
        // IsOverWidget does not take window pixels, so the point goes through FromWindowPixels
        // first.
        Assert.True(ui.Ui.IsOverWidget(ui.Ui.FromWindowPixels(over)));
        Assert.False(ui.Ui.IsOverWidget(ui.Ui.FromWindowPixels(new Vector2(10f, 10f))));
        input.PointerDown(InputState.MousePointerId, over);
        ui.Frame();
        Assert.Equal(SelectionState.Pressed, button.State);
        input.PointerUp(InputState.MousePointerId, over);
        ui.Frame();
        Assert.Equal(1, clicks);

        // A finger that lands and lifts between two frames still clicks.
        input.PointerDown(3, over);
        input.PointerUp(3, over);
        // Press and release arrive in the same frame, so the click must come from the recorded
        // events and not from whether the finger is down when the frame runs.
        ui.Frame();
        Assert.Equal(2, clicks);

        // A press beside the button and a release on it is no click.
        input.PointerDown(InputState.MousePointerId, new Vector2(10f, 10f));
        ui.Frame();
        input.PointerUp(InputState.MousePointerId, over);
        // A click needs its press and its release on the same widget, so the count stays at 2.
        ui.Frame();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void ArrowKeysStepTheFocusAndRepeatWhileHeld()
    {
        var ui = new UiFixture();
        var row = new List<Button>();
        for (var i = 0; i < 8; i++)
        {
            row.Add(ui.Place(ui.Root.CreateButton("b" + i, "b" + i), new Vector2(200f + (i * 200f), 540f), new Vector2(180f, 80f)));
        }

        var input = ui.Runtime.Input;
        ui.Frame();
        input.TapKey(Key.Right); // nothing focused: the first control
        ui.Frame();
        Assert.Same(row[0], ui.Ui.Selected);

        input.PressKey(Key.Right);
        ui.Frame(18); // 0.3 s: one step, no repeat yet
        Assert.Same(row[1], ui.Ui.Selected);
        ui.Frame(30); // 0.8 s held: repeating
        // The focus stood on index 1 at 0.3 s, so at least three repeats must follow by 0.8 s. The
        // lower bound leaves the exact repeat rate open.
        Assert.True(row.IndexOf((Button)ui.Ui.Selected!) >= 4, $"at {ui.Ui.Selected!.Object.Name}");
        // Without the release the focus would keep moving and Enter could reach another button
        // than the one given the listener.
        input.ReleaseKey(Key.Right);

        var clicked = false;
        ((Button)ui.Ui.Selected!).OnClick.Add(() => clicked = true);
        input.TapKey(Key.Enter);
        ui.Frame();
        Assert.True(clicked);

        // Switches off the handling of device keys, so the arrow press must leave the focus alone.
        ui.Ui.DeviceNavigation = false;
        var before = ui.Ui.Selected;
        input.TapKey(Key.Left);
        ui.Frame();
        Assert.Same(before, ui.Ui.Selected);
    }
}
