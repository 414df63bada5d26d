using Engine.Rendering;

namespace Engine.Advertising;

/// <summary>The advert shown when the game gave the service none of its own.</summary>
internal static class AdArt
{
    public static AdCreative Placeholder()
    {
        var scenery = Texture.FromFunction(64, 36, static (x, y) =>
        {
            var t = y / 35f;
            return Color.Lerp(new Color(0.1f, 0.12f, 0.2f), new Color(0.35f, 0.45f, 0.7f), t);
        }, "Advert Placeholder");
        scenery.Wrap = TextureWrap.Clamp;
        return new AdCreative("Advertisement", "Thanks for playing.", scenery, null, new Color(1f, 0.55f, 0.12f));
    }
}
