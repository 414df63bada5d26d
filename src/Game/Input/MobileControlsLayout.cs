/*
 * Creates the widget tree of the touch controls and connects each button's callbacks to methods of
 * the given InputSystem. Build makes a stretched root, hangs the arrows, joystick panel, wheel,
 * pedals and top buttons under it, then hides it and returns the pieces. It does not assign the
 * input's own joystick, arrowKeys or steeringWheel fields, so the caller has to do that from the
 * returned record. The arrows and the joystick have separate panels because the input shows one,
 * the other or neither according to the saved scheme.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Input;

/// <summary>
/// Builds the on-screen controls of the mobile control type under a canvas and binds them to the
/// player input: steering buttons or joystick and the steering wheel on the left, pedals and hand
/// brake on the right (the nitro button and gauge are the nitro's own), camera and pause at the top.
/// The root starts hidden; the race (or the scene) shows it when the mobile type is chosen.
/// </summary>
public static class MobileControlsLayout
{
    /// <summary>
    /// Alpha below 1 lets the race show through the controls; only the wheel's marker is opaque.
    /// </summary>
    private static readonly Color ButtonFace = new(0.1f, 0.11f, 0.14f, 0.72f);
    private static readonly Color ThrottleGreen = new(0.25f, 0.85f, 0.4f, 0.85f);
    private static readonly Color BrakeRed = new(0.95f, 0.28f, 0.22f, 0.85f);
    private static readonly Color WheelGrey = new(0.18f, 0.19f, 0.22f, 0.9f);
    private static readonly Color Marker = new(1f, 0.55f, 0.12f, 1f);

    public static MobileControls Build(SceneObject canvas, InputSystem input)
    {
        var root = canvas.CreateWidget("Mobile Controls");
        root.Stretch();

        var arrows = root.Object.CreateWidget("Arrow Keys");
        arrows.Stretch();
        // Positions count from the anchor, here the bottom left corner. This button spans 40 to
        // 250 across and the next starts at 280, leaving a gap of 30.
        var left = HoldButton(arrows.Object, "Steer Left", "<", Vector2.Zero, new Vector2(40f, 50f), new Vector2(210f, 210f), ButtonFace);
        // Steering uses onHold because one Steer call closes only part of the gap to full lock.
        // With a frame of 0.02 s the share is 0.02 * 25 = 0.5, so the value goes 0, -0.5, -0.75.
        // Release sets it back to 0.
        left.onHold = () => input.Steer(false);
        left.onRelease = input.SteerRelease;
        var right = HoldButton(arrows.Object, "Steer Right", ">", Vector2.Zero, new Vector2(280f, 50f), new Vector2(210f, 210f), ButtonFace);
        right.onHold = () => input.Steer(true);
        right.onRelease = input.SteerRelease;

        var (joystickPanel, joystick) = BuildJoystick(root.Object);
        var wheel = BuildWheel(root.Object);

        var throttle = HoldButton(root.Object, "Throttle", "GO", new Vector2(1f, 0f), new Vector2(-40f, 410f), new Vector2(200f, 280f), ThrottleGreen);
        // One call on press is enough, since motorInput keeps its value until another call changes
        // it. Throttle and brake write that same field, 1 and -1, so the latest event decides.
        throttle.onPress = input.Throttle;
        throttle.onRelease = input.ThrottleRelease;
        var brake = HoldButton(root.Object, "Brake", "BRAKE", new Vector2(1f, 0f), new Vector2(-270f, 410f), new Vector2(200f, 200f), BrakeRed);
        brake.onPress = () => input.Brake(true);
        brake.onRelease = () => input.Brake(false);
        var handBrake = HoldButton(root.Object, "Hand Brake", "HAND", new Vector2(1f, 0f), new Vector2(-570f, 60f), new Vector2(170f, 170f), ButtonFace);
        handBrake.onPress = () => input.Hand_Brake(true);
        handBrake.onRelease = () => input.Hand_Brake(false);

        // Anchored to the top right corner, so negative offsets lead inwards. The camera button
        // takes 40 to 160 from the right edge and pause starts at 190.
        TapButton(root.Object, "Camera", "CAM", new Vector2(1f, 1f), new Vector2(-40f, -40f), input.Switch_Camera);
        TapButton(root.Object, "Pause", "II", new Vector2(1f, 1f), new Vector2(-190f, -40f), input.Pause_Game);

        // Hiding the root hides all the panels together; whoever shows the controls activates the
        // returned Root.
        root.Object.SetActive(false);
        return new MobileControls(root.Object, arrows.Object, joystickPanel, joystick, wheel, throttle, brake, handBrake);
    }

    private static (SceneObject Panel, Joystick Joystick) BuildJoystick(SceneObject parent)
    {
        var panel = parent.CreateWidget("Joystick");
        panel.Stretch();
        var pad = panel.Object.CreateImage("Pad", ButtonFace);
        pad.Shape = ImageShape.Ellipse;
        pad.Rect.Place(Vector2.Zero, new Vector2(60f, 50f), new Vector2(320f, 320f));
        // Centre pivot, so that the pad's middle is rest and its edge a deflection of one half.
        pad.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // With the pivot moved to the centre, the position must move by half the size to keep the
        // pad in place: 60 + 160 = 220 and 50 + 160 = 210.
        pad.Rect.AnchoredPosition = new Vector2(220f, 210f);
        var knob = pad.Object.CreateImage("Knob", new Color(0.9f, 0.92f, 0.95f, 0.9f));
        knob.Shape = ImageShape.Ellipse;
        // A finger on the pad's edge is 160 from the centre, a deflection of 160 / 320 = 0.5,
        // which moves the knob 0.5 * 320 * 0.25 = 40 units.
        knob.Rect.SizeDelta = new Vector2(130f, 130f);
        // The knob lies over the pad, so it must let touches through to it.
        knob.RaycastTarget = false;
        // On the panel itself: the input finds it there, and the pad's touches bubble up to it.
        var joystick = panel.Object.AddComponent<Joystick>();
        joystick.background = pad;
        joystick.handle = knob;
        return (panel.Object, joystick);
    }

    private static SteeringWheel BuildWheel(SceneObject parent)
    {
        var rimImage = parent.CreateImage("Steering Wheel", WheelGrey);
        rimImage.Shape = ImageShape.Ellipse;
        rimImage.Rect.Place(Vector2.Zero, new Vector2(560f, 30f), new Vector2(300f, 300f));
        rimImage.Rect.Pivot = new Vector2(0.5f, 0.5f);
        // Same shift as for the joystick pad: 560 + 150 and 30 + 150.
        rimImage.Rect.AnchoredPosition = new Vector2(710f, 180f);
        var hole = rimImage.Object.CreateImage("Inside", new Color(0f, 0f, 0f, 0.35f));
        hole.Shape = ImageShape.Ellipse;
        // An inset of 34 on each side leaves an opening 232 wide. The spokes, at 250, reach across
        // it and overlap the rim, and the column runs from the centre down 120, just past the
        // opening's lower edge at 116.
        hole.Rect.Stretch(34f);
        hole.RaycastTarget = false;
        var spokes = rimImage.Object.CreateImage("Spokes", WheelGrey);
        spokes.Rect.SizeDelta = new Vector2(250f, 34f);
        spokes.RaycastTarget = false;
        var column = rimImage.Object.CreateImage("Column", WheelGrey);
        column.Rect.SizeDelta = new Vector2(34f, 120f);
        column.Rect.AnchoredPosition = new Vector2(0f, -60f);
        column.RaycastTarget = false;
        var hub = rimImage.Object.CreateImage("Hub", new Color(0.3f, 0.31f, 0.35f, 1f));
        hub.Shape = ImageShape.Ellipse;
        hub.Rect.SizeDelta = new Vector2(80f, 80f);
        hub.RaycastTarget = false;
        var top = rimImage.Object.CreateImage("Top Mark", Marker);
        // As a child of the rim, the mark keeps its place at the rim's top when the rim turns,
        // which makes the steering angle visible.
        top.Rect.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(22f, 34f));
        top.RaycastTarget = false;
        var wheel = rimImage.Object.AddComponent<SteeringWheel>();
        wheel.UI_Element = rimImage;
        return wheel;
    }

    private static TouchHoldButton HoldButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var face = RoundButton(parent, name, label, anchor, position, size, color);
        var button = face.Object.AddComponent<TouchHoldButton>();
        // The button's own face doubles as its highlight image.
        button.highlight = face;
        return button;
    }

    private static void TapButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Action action)
    {
        var face = RoundButton(parent, name, label, anchor, position, new Vector2(120f, 120f), ButtonFace);
        var trigger = PointerEventTrigger.On(face.Object);
        // The click's pointer data is dropped because the actions take no argument.
        trigger.Add(PointerEventKind.Click, _ => action());
    }

    private static Image RoundButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var face = parent.CreateImage(name, color);
        face.Shape = ImageShape.RoundedRectangle;
        // A quarter of the shorter side keeps the rounding in proportion: 50 for the 200 by 280
        // throttle, 30 for a 120 square.
        face.CornerRadius = MathF.Min(size.X, size.Y) * 0.25f;
        face.Rect.Place(anchor, position, size);
        // The label is a fifth of the button's width, capped at 44 from a width of 220 on: 42 for
        // a steering button, 24 for a tap button. Its lower limit below is half of that.
        var text = face.Object.CreateText("Label", label, MathF.Min(44f, size.X * 0.2f));
        text.Rect.Stretch(10f);
        text.FontStyle = FontStyle.Bold;
        text.WordWrap = false;
        text.MinFontSize = text.FontSize * 0.5f;
        return face;
    }
}
