using Engine.Rendering;

namespace Engine.Advertising;

/// <summary>
/// One advert's content: a headline, a line of text, a scenery picture and an optional picture that
/// moves over it (a car driving by). The game supplies its own; nothing is fetched from anywhere.
/// </summary>
public sealed record AdCreative(string Headline, string Tagline, Texture Scenery, Texture? Hero, Color Accent);
