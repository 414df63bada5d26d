/*
 * Drives the UI's pointer handling through injected presses and checks which widget is told what,
 * and in which order. Each test builds its own UiFixture, places widgets at known canvas points
 * and lets their recorders write into one shared journal, so a single list comparison proves both
 * the receiver and the order of events. The fixture's Pointer and Click run a frame after each
 * injected state, which is when the UI delivers the events. A pointer removed directly needs an
 * explicit Frame call before its release shows up.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class PointerDispatchTests
{
    [Fact]
    public void TheTopmostWidgetTakesThePressAndLabelsDoNotBlockIt()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        // The back widget covers 300 to 700 on both axes and the front one x 500 to 700, y 400 to
        // 600. So (620, 510) lies in both, while (350, 500) lies in the back one only.
        var back = Recorded(ui, "back", new Vector2(500f, 500f), new Vector2(400f, 400f), journal);
        var front = Recorded(ui, "front", new Vector2(600f, 500f), new Vector2(200f, 200f), journal);

        // A label over the front widget catches nothing, so the press passes through it.
        var label = ui.Root.CreateText("label", "Go");
        ui.Place(label, new Vector2(600f, 500f), new Vector2(200f, 200f));

        ui.Click(new Vector2(620f, 510f));
        Assert.Equal(["front.down", "front.up", "front.click"], journal);

        journal.Clear();
        ui.Click(new Vector2(350f, 500f));
        Assert.Equal(["back.down", "back.up", "back.click"], journal);

        // Hidden widgets take nothing; the one below gets the press.
        journal.Clear();
        // The label stays active over the same spot, so this also shows that the press falls
        // through both the label and the hidden widget.
        front.Object.SetActive(false);
        ui.Click(new Vector2(620f, 510f));
        Assert.Equal(["back.down", "back.up", "back.click"], journal);
        _ = back;
    }

    [Fact]
    public void PressesOnAChildWithoutHandlersGoToTheNearestParentWithOne()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var pad = Recorded(ui, "pad", new Vector2(300f, 300f), new Vector2(300f, 300f), journal);
        // The knob gets no recorder; only its parent has handlers, so the expected entries can
        // come from the pad alone.
        var knob = pad.Object.CreateImage("knob", Color.White);
        knob.Rect.SizeDelta = new Vector2(80f, 80f);

        ui.Click(new Vector2(300f, 300f));
        Assert.Equal(["pad.down", "pad.up", "pad.click"], journal);

        // A round pad catches the pointer inside its circle only.
        journal.Clear();
        // The pad's half width is 150. The point (440, 440) is 140 off on both axes, inside the
        // square but about 198 from the centre, so the ellipse misses it; (440, 300) is 140 away
        // and still hits.
        pad.Object.GetComponent<Image>()!.Shape = ImageShape.Ellipse;
        ui.Click(new Vector2(440f, 440f));
        Assert.Empty(journal);
        ui.Click(new Vector2(440f, 300f));
        Assert.Equal(["pad.down", "pad.up", "pad.click"], journal);
    }

    [Fact]
    public void DragsAndTheReleaseFollowThePressedWidgetAndAClickNeedsTheReleaseOnIt()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var wheel = Recorded(ui, "wheel", new Vector2(300f, 300f), new Vector2(200f, 200f), journal);
        Recorded(ui, "other", new Vector2(900f, 300f), new Vector2(200f, 200f), journal);

        ui.Pointer(new Vector2(300f, 300f), true);
        ui.Pointer(new Vector2(300f, 300f), true); // held still: no drag
        ui.Pointer(new Vector2(600f, 300f), true);
        ui.Pointer(new Vector2(900f, 300f), true);
        // The release happens over the other widget, which stays silent: the wheel holds the
        // press, gets the release, and gets no click because the pointer has left it.
        ui.Pointer(new Vector2(900f, 300f), false);

        Assert.Equal(["wheel.down", "wheel.drag", "wheel.drag", "wheel.up"], journal);
        // Delta counts from the previous frame, 600 to 900, and not from the press, which would
        // give 600. PressPosition stays at the first contact through the whole drag.
        Assert.Equal(new Vector2(300f, 0f), wheel.Drags[^1].Delta);
        Assert.Equal(new Vector2(300f, 300f), wheel.Drags[^1].PressPosition);
    }

    [Fact]
    public void EachFingerKeepsItsOwnPressSoAHeldPedalAndADraggedWheelWorkTogether()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        Recorded(ui, "pedal", new Vector2(1700f, 200f), new Vector2(200f, 200f), journal);
        Recorded(ui, "wheel", new Vector2(300f, 300f), new Vector2(300f, 300f), journal);

        ui.Pointer(new Vector2(1700f, 200f), true, id: 1, touch: true);
        ui.Pointer(new Vector2(300f, 300f), true, id: 2, touch: true);
        // The finger moves by (50, 20) and stays inside the wheel, which reaches from 150 to 450,
        // so its later release still counts as a click after a drag.
        ui.Pointer(new Vector2(350f, 320f), true, id: 2, touch: true);

        // Lifting a finger: the pointer disappears and its widget gets the release.
        ui.Ui.RemovePointer(2);
        // A frame between the two removals makes the wheel's release land in the journal before
        // the pedal's.
        ui.Frame();
        ui.Ui.RemovePointer(1);
        ui.Frame();

        Assert.Equal(["pedal.down", "wheel.down", "wheel.drag", "wheel.up", "wheel.click", "pedal.up", "pedal.click"], journal);
    }

    [Fact]
    public void TriggerEntriesRunInOrderAndAFailingHandlerIsLoggedWithoutStoppingOthers()
    {
        var ui = new UiFixture();
        var journal = new List<string>();
        var image = ui.Place(ui.Root.CreateImage("wheel", Color.White), new Vector2(300f, 300f), new Vector2(200f, 200f));
        var trigger = PointerEventTrigger.On(image.Object);
        trigger.Add(PointerEventKind.Down, _ => journal.Add("press"));
        trigger.Add(PointerEventKind.Drag, _ => journal.Add("drag"));
        trigger.Add(PointerEventKind.Up, _ => journal.Add("release"));
        // The throwing handler sits on the same object as the trigger and fails on the press, so
        // the journal shows that the trigger's entries still run for that press and for the later
        // drag and release.
        image.Object.AddComponent(new ThrowingHandler());
        // Asking for the trigger again returns the one already on the object, so entries added
        // from several places gather in one component.
        Assert.Same(trigger, PointerEventTrigger.On(image.Object));

        ui.Pointer(new Vector2(300f, 300f), true);
        ui.Pointer(new Vector2(320f, 300f), true);
        ui.Pointer(new Vector2(320f, 300f), false);

        Assert.Equal(["press", "drag", "release"], journal);
        Assert.True(ui.Runtime.Log.Contains("ThrowingHandler"));
    }

    /// <summary>
    /// Places an image with a recorder on it and returns the recorder; its Object is the image's
    /// object, which tests use to hide the widget, add children or change its shape.
    /// </summary>
    private static PointerRecorder Recorded(UiFixture ui, string name, Vector2 centre, Vector2 size, List<string> journal)
    {
        var image = ui.Place(ui.Root.CreateImage(name, Color.White), centre, size);
        return image.Object.AddComponent(new PointerRecorder { Journal = journal, Label = name });
    }

    private sealed class ThrowingHandler : Engine.Core.Behaviour, IPointerDownHandler
    {
        public void OnPointerDown(PointerEvent pointer) => throw new InvalidOperationException("broken handler");
    }
}
