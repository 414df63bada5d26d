using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Game.Vehicle;

/// <summary>
/// Builds the driving screen's gauges under a canvas: the speed and rev dial (<see cref="RPM"/>) in
/// the lower right corner and the nitro gauges of both control layouts (<see cref="Nitro"/>).
/// </summary>
public static class GaugeHud
{
    private static readonly Color DialBack = new(0.05f, 0.06f, 0.08f, 0.78f);
    private static readonly Color RevArc = new(1f, 0.45f, 0.08f, 0.95f);
    private static readonly Color NitroBlue = new(0.2f, 0.75f, 1f, 0.95f);
    private static readonly Color DialFace = new(0.08f, 0.09f, 0.11f, 1f);

    /// <summary>Radius of the dial, widget units.</summary>
    public const float DialRadius = 160f;

    /// <summary>The needle is only its tip: it runs over the rev arc, from here out, and never across the read-outs.</summary>
    public const float NeedleInnerRadius = 116f;

    public const float NeedleOuterRadius = 156f;

    private const float ArcInset = 12f;
    private const float FaceInset = 38f;

    /// <summary>The speed and rev dial, bound to the car tagged "Player" once the scene runs.</summary>
    public static RPM Build(Scene scene, SceneObject canvas)
    {
        var dial = canvas.CreateWidget("SpeedGauge").Place(new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(2f * DialRadius, 2f * DialRadius));
        Disc(dial, DialBack);

        var arc = dial.Object.CreateWidget("RevBar");
        arc.Stretch(ArcInset);
        var bar = Disc(arc, RevArc).SetFilled(FillMethod.Radial360, FillOrigin.Bottom, 0.07f);
        bar.FillClockwise = true;

        var hole = dial.Object.CreateWidget("DialFace");
        hole.Stretch(FaceInset);
        Disc(hole, DialFace);

        // The needle turns about the dial's centre and hangs down at rest; turning it clockwise follows
        // the arc. Only its outer end is drawn, over the arc, so the speed digits inside stay clear.
        var needle = dial.Object.CreateWidget("Needle");
        needle.AnchorMin = needle.AnchorMax = new Vector2(0.5f, 0.5f);
        needle.Pivot = new Vector2(0.5f, 1f);
        needle.SizeDelta = new Vector2(10f, NeedleOuterRadius);
        var tip = needle.Object.CreateWidget("Tip");
        tip.Place(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(10f, NeedleOuterRadius - NeedleInnerRadius));
        var needleImage = tip.Object.AddComponent<Image>();
        needleImage.Color = new Color(1f, 0.2f, 0.15f, 1f);
        needleImage.Shape = ImageShape.RoundedRectangle;
        needleImage.CornerRadius = 4f;
        needleImage.RaycastTarget = false;

        var speed = Label(dial.Object, "Speed", new Vector2(0f, 14f), new Vector2(230f, 60f), 48f);
        speed.Content = "0 km";
        var gear = Label(dial.Object, "Gear", new Vector2(0f, -62f), new Vector2(100f, 50f), 40f);
        gear.Content = "1";
        gear.Color = RevArc;

        var rpm = dial.Object.AddComponent<RPM>();
        rpm.rpmSlider = bar;
        rpm.radialImage = bar;
        rpm.targetObject = needle;
        rpm.speed = speed;
        rpm.gear = gear;
        return rpm;
    }

    /// <summary>
    /// The nitro gauges: a bar above the dial for keyboard control and a round press-and-hold
    /// button with a ring gauge for the mobile layout; only the chosen layout's gauge shows.
    /// </summary>
    public static Nitro BuildNitro(Scene scene, SceneObject canvas)
    {
        var root = scene.CreateObject("Nitro", canvas);
        root.AddComponent<WidgetRect>().Stretch();

        var pc = root.CreateWidget("NitroPC").Place(new Vector2(1f, 0f), new Vector2(-40f, 372f), new Vector2(320f, 34f));
        var pcBack = pc.Object.AddComponent<Image>();
        pcBack.Color = DialBack;
        pcBack.Shape = ImageShape.RoundedRectangle;
        pcBack.RaycastTarget = false;
        var pcFill = pc.Object.CreateWidget("Fill");
        pcFill.Stretch(5f);
        var pcBar = pcFill.Object.AddComponent<Image>();
        pcBar.SetFilled(FillMethod.Horizontal, FillOrigin.Left, 1f);
        pcBar.Color = NitroBlue;
        pcBar.RaycastTarget = false;
        var pcLabel = Label(pc.Object, "Label", Vector2.Zero, new Vector2(300f, 34f), 24f);
        pcLabel.Content = "NITRO (SHIFT)";

        var mobile = root.CreateWidget("NitroMobile").Place(new Vector2(1f, 0f), new Vector2(-380f, 60f), new Vector2(170f, 170f));
        Disc(mobile, DialBack, catchesPointer: true);
        var ring = mobile.Object.CreateWidget("Ring");
        ring.Stretch(6f);
        var ringImage = Disc(ring, NitroBlue).SetFilled(FillMethod.Radial360, FillOrigin.Bottom, 1f);
        var inner = mobile.Object.CreateWidget("Face");
        inner.Stretch(22f);
        Disc(inner, DialFace);
        var mobileLabel = Label(mobile.Object, "Label", Vector2.Zero, new Vector2(150f, 50f), 30f);
        mobileLabel.Content = "NITRO";

        var nitro = root.AddComponent<Nitro>();
        nitro.nitroSliderPC = pcBar;
        nitro.nitroSliderMobile = ringImage;
        nitro.PcUI = pc.Object;
        nitro.mobileUI = mobile.Object;
        var trigger = PointerEventTrigger.On(mobile.Object);
        trigger.Add(PointerEventKind.Down, _ => nitro.Apply_Nitro());
        trigger.Add(PointerEventKind.Up, _ => nitro.Release_Nitro());
        return nitro;
    }

    /// <summary>A round image filling the widget; only the nitro button catches the pointer.</summary>
    private static Image Disc(WidgetRect rect, Color color, bool catchesPointer = false)
    {
        var image = rect.Object.AddComponent<Image>();
        image.Shape = ImageShape.Ellipse;
        image.Color = color;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    private static Text Label(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize)
    {
        var rect = parent.CreateWidget(name);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        var text = rect.Object.AddComponent<Text>();
        text.FontSize = fontSize;
        text.FontStyle = FontStyle.Bold;
        text.WordWrap = false;
        text.Effect = TextEffect.Shadow;
        return text;
    }
}
