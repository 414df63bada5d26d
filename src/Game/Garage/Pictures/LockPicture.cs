/*
 * Paints a padlock from back to front on a 128-pixel canvas: shackle, shadow, body, highlight,
 * then keyhole, each covering part of what came before.
 */
using System.Numerics;
using Engine.Rendering;

namespace Game.Garage.Pictures;

/// <summary>A padlock, painted in code, for locked levels and cars.</summary>
public static class LockPicture
{
    public static Texture Create()
    {
        const int size = 128;
        var canvas = new PixelCanvas(size, size);
        var steel = new Color(0.82f, 0.84f, 0.88f, 1f);
        var body = new Color(1f, 0.62f, 0.14f, 1f);
        // A full ring spanning y 42 to 106; the body, painted later up to y = 78, hides its lower
        // part and leaves an arch.
        canvas.Ring(new Vector2(64f, 74f), 32f, 12f, steel);
        canvas.FillRect(new Vector2(22f, 8f), new Vector2(106f, 76f), new Color(0f, 0f, 0f, 0.35f), 14f);
        canvas.FillRect(new Vector2(20f, 12f), new Vector2(108f, 78f), body, 14f);
        canvas.FillRect(new Vector2(26f, 56f), new Vector2(102f, 72f), new Color(1f, 1f, 1f, 0.18f), 8f);
        canvas.FillCircle(new Vector2(64f, 50f), 10f, new Color(0.2f, 0.12f, 0.04f, 1f));
        canvas.FillRect(new Vector2(59f, 24f), new Vector2(69f, 48f), new Color(0.2f, 0.12f, 0.04f, 1f), 3f);
        return canvas.ToTexture("Lock");
    }
}
