/*
 * Fills a scene with sample widgets at hand-set positions and returns the canvas without keeping
 * it, so a second Build makes a second set. Build lines the strip, texts and probe along the
 * bottom edge, then BuildMenu and BuildGauges hang a panel from each upper corner. Place uses the
 * anchor as pivot too, so offsets from a top or right anchor are negative to move inward. Layout
 * visits children in list order, so widgets made later cover earlier ones.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// One of every widget kind on a canvas, for looking at the painter's work (the showcase scene and
/// the window test use it). Everything sits at fixed places of the 1920 × 1080 canvas.
/// </summary>
public static class WidgetGallery
{
    /// <summary>A pure red square centred this far left of and above the canvas's lower right corner: a pixel probe for the window test.</summary>
    public static readonly Vector2 ProbeOffset = new(-80f, 80f);

    /// <summary>Builds the gallery canvas in <paramref name="scene"/> and returns it.</summary>
    public static Canvas Build(Scene scene)
    {
        // Canvases with a lower sort order are laid out first, so this one draws over them and its
        // widgets are hit-tested before theirs.
        var canvas = scene.CreateCanvas("Widget Gallery", sortOrder: 10);
        var root = canvas.Object;

        // A bright, busy strip behind the texts shows what the shadow and outline are for.
        var stripe = root.CreateImage("Stripe", Color.White, Checker());
        stripe.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1800f, 120f));
        var shadowed = root.CreateText("Shadowed", "Lap : 2 / 3", 64f, TextAlignment.MiddleLeft);
        shadowed.Rect.Place(new Vector2(0.5f, 0f), new Vector2(-480f, 50f), new Vector2(800f, 100f));
        shadowed.FontStyle = FontStyle.Bold;
        shadowed.WithEffect(TextEffect.Shadow, new Color(0f, 0f, 0f, 0.85f), new Vector2(4f, -4f));
        var outlined = root.CreateText("Outlined", "Pos : 1 / 4", 64f, TextAlignment.MiddleLeft);
        outlined.Rect.Place(new Vector2(0.5f, 0f), new Vector2(420f, 50f), new Vector2(800f, 100f));
        outlined.FontStyle = FontStyle.Bold;
        outlined.WithEffect(TextEffect.Outline, new Color(0f, 0f, 0f, 0.9f), new Vector2(3f, 3f));

        var probe = root.CreateImage("Probe", Color.Red);
        probe.Rect.Place(new Vector2(1f, 0f), ProbeOffset, new Vector2(60f, 60f));
        // Place has just put the pivot at the lower right corner; in the middle, it makes
        // ProbeOffset measure to the square's centre, (1840, 80) here instead of (1810, 110).
        probe.Rect.Pivot = new Vector2(0.5f, 0.5f);

        BuildMenu(root);
        BuildGauges(root);
        return canvas;
    }

    private static void BuildMenu(SceneObject root)
    {
        var menu = root.CreateWidget("Menu").Place(new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(640f, 820f));
        menu.Object.CreatePanel("Background");
        var title = menu.Object.CreateText("Title", "Settings", 56f);
        title.FontStyle = FontStyle.Bold;
        title.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(560f, 80f));

        // Top edge of the first row, counted down from the panel's top because rows are pinned by
        // their top middle. Play covers -140 to -224 and Locked starts at -244, a gap of 20.
        var y = -140f;
        var play = menu.Object.CreateButton("Play", "Play");
        play.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(560f, 84f));
        var locked = menu.Object.CreateButton("Locked", "Locked Level");
        locked.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, y - 104f), new Vector2(560f, 84f));
        locked.Interactable = false;

        var toggle = menu.Object.CreateToggle("Position", "Show position", isOn: true);
        toggle.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, y - 220f), new Vector2(560f, 56f));

        var volumeLabel = menu.Object.CreateText("Volume Label", "Music 0.75", 32f, TextAlignment.MiddleLeft);
        volumeLabel.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, y - 300f), new Vector2(560f, 48f));
        var slider = menu.Object.CreateSlider("Volume", 0f, 1f, 0.75f);
        slider.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, y - 360f), new Vector2(560f, 44f));
        // The label's first text is typed in by hand and this runs only on a change, so keep that
        // text equal to the slider's start value.
        slider.OnValueChanged.Add(v => volumeLabel.Content = $"Music {v:0.00}");

        var quality = menu.Object.CreateDropdown("Quality", ["Fastest", "Fast", "Simple", "Good", "Beautiful", "Fantastic"]);
        quality.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, y - 440f), new Vector2(560f, 76f));
        quality.SetWithoutNotify(3);

        var wrapped = menu.Object.CreateText("Note", "Texts wrap at spaces to stay inside their box, and stay sharp at every size.", 28f, TextAlignment.UpperLeft);
        wrapped.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(560f, 110f));
        wrapped.Color = new Color(0.8f, 0.85f, 0.9f, 1f);
    }

    private static void BuildGauges(SceneObject root)
    {
        var area = root.CreateWidget("Gauges").Place(new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(1060f, 820f));
        area.Object.CreatePanel("Background");

        // Rev dial: a radial 360 fill with a needle turned from its fill.
        var dial = area.Object.CreateImage("Dial", new Color(0.12f, 0.13f, 0.16f, 1f));
        dial.Shape = ImageShape.Ellipse;
        dial.Rect.Place(new Vector2(0f, 1f), new Vector2(60f, -60f), new Vector2(420f, 420f));
        var revs = dial.Object.CreateFilledImage("Revs", new Color(1f, 0.3f, 0.15f, 0.9f), FillMethod.Radial360, FillOrigin.Bottom, 0.62f);
        revs.Rect.Stretch(20f);
        revs.Shape = ImageShape.Ellipse;
        var hub = dial.Object.CreateImage("Hub", dial.Color);
        hub.Shape = ImageShape.Ellipse;
        // Covers the middle of the fill in the dial's own colour, leaving a ring: the fill is 380
        // across and the hub 300, so 40 shows all round.
        hub.Rect.Stretch(60f);
        var needle = dial.Object.CreateImage("Needle", Color.White);
        needle.Rect.AnchorMin = needle.Rect.AnchorMax = new Vector2(0.5f, 0.5f);
        // The pivot is the needle's foot while the anchors stay at the dial's centre, so it turns
        // about that centre; Place would force both to one value.
        needle.Rect.Pivot = new Vector2(0.5f, 0f);
        needle.Rect.SizeDelta = new Vector2(10f, 170f);
        // Angles grow counter-clockwise from 0, pointing up, so 180 points to the bottom, where
        // the fill starts. Here 0.62 × 360 = 223.2 lies inside the clamp and gives -43.2, just
        // right of the top. The 0.62 repeats the fill amount of Revs; change both together.
        needle.Rect.Rotation = -Math.Clamp(0.62f * 360f, 30f, 300f) + 180f;
        var speed = dial.Object.CreateText("Speed", "128 km", 54f);
        speed.FontStyle = FontStyle.Bold;
        speed.Rect.Place(new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(300f, 70f));

        // Bars: horizontal from the left and right, vertical from the bottom.
        string[] names = ["Nitro", "Health", "Boost"];
        Color[] colors = [new(0.2f, 0.7f, 1f, 1f), new(0.3f, 0.9f, 0.4f, 1f), new(1f, 0.8f, 0.2f, 1f)];
        // One index reads all three arrays and the loop runs to names.Length, so a name added
        // without a colour and an origin throws.
        FillOrigin[] origins = [FillOrigin.Left, FillOrigin.Right, FillOrigin.Left];
        for (var i = 0; i < names.Length; i++)
        {
            var track = area.Object.CreateImage(names[i] + " Track", new Color(0.25f, 0.27f, 0.3f, 1f));
            track.Rect.Place(new Vector2(1f, 1f), new Vector2(-60f, -90f - (i * 90f)), new Vector2(480f, 44f));
            var bar = track.Object.CreateFilledImage(names[i], colors[i], FillMethod.Horizontal, origins[i], 0.35f + (0.25f * i));
            bar.Rect.Stretch(4f);
            var label = track.Object.CreateText("Label", names[i], 28f);
            label.Rect.Stretch();
            label.WithEffect(TextEffect.Shadow, new Color(0f, 0f, 0f, 0.8f), new Vector2(2f, -2f));
        }

        var vertical = area.Object.CreateImage("Fuel Track", new Color(0.25f, 0.27f, 0.3f, 1f));
        vertical.Rect.Place(new Vector2(1f, 0f), new Vector2(-60f, 60f), new Vector2(60f, 300f));
        vertical.Object.CreateFilledImage("Fuel", new Color(0.9f, 0.3f, 0.9f, 1f), FillMethod.Vertical, FillOrigin.Bottom, 0.7f).Rect.Stretch(4f);

        // Radial sweeps at quarter steps, clockwise and counter-clockwise.
        for (var i = 0; i < 4; i++)
        {
            // Amounts run 0.25, 0.5, 0.75 and 1. The cast picks the origin by number, so
            // reordering FillOrigin changes where the sweeps start.
            var ring = area.Object.CreateFilledImage("Sweep " + i, new Color(0.4f + (0.15f * i), 0.8f, 1f - (0.2f * i), 1f), FillMethod.Radial360, (FillOrigin)i, 0.25f * (i + 1));
            ring.FillClockwise = i % 2 == 0;
            ring.Rect.Place(Vector2.Zero, new Vector2(60f + (i * 150f), 60f), new Vector2(120f, 120f));
        }

        var turned = area.Object.CreateText("Turned", "Rotated", 40f);
        // Place leaves the pivot at the bottom middle, so the 20 degree turn swings the text about
        // that point, not its centre.
        turned.Rect.Place(new Vector2(0.5f, 0f), new Vector2(140f, 300f), new Vector2(260f, 60f));
        turned.Rect.Rotation = 20f;
        turned.Color = new Color(1f, 0.85f, 0.3f, 1f);
    }

    /// <summary>
    /// Integer division groups pixels in fours, making 16 by 2 cells: x = 0 to 3 in the first row
    /// gives 0 and the first colour, x = 4 gives 1 and the second.
    /// </summary>
    private static Texture Checker() => Texture.FromFunction(64, 8, static (x, y) => ((x / 4) + (y / 4)) % 2 == 0
        ? new Color(1f, 0.95f, 0.6f, 1f)
        : new Color(0.95f, 0.5f, 0.2f, 1f), "Gallery Checker");
}
