using Engine.Diagnostics;
using Engine.UI;
using Engine.UI.Fonts;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>
/// The shipped font faces loaded into glyph atlases at a few sizes; a text is drawn from the
/// smallest atlas at least as big as it appears on screen, so large and small texts stay sharp.
/// </summary>
internal sealed class UiFontSet : IDisposable
{
    private static readonly int[] AtlasSizes = [24, 48, 96];
    private readonly Dictionary<FontStyle, Font[]> _atlases = [];
    private readonly int[] _codepoints = BuildCodepoints();

    public void Load(Log log)
    {
        foreach (var style in Enum.GetValues<FontStyle>())
        {
            var path = FontLibrary.FindFile(style);
            if (path is null)
            {
                log.Warning(FontLibrary.Problem(style) ?? $"Font {style} missing; the built-in font is used.");
                continue;
            }

            var fonts = new Font[AtlasSizes.Length];
            for (var i = 0; i < AtlasSizes.Length; i++)
            {
                var font = RL.LoadFontEx(path, AtlasSizes[i], _codepoints, _codepoints.Length);
                if (!RL.IsFontValid(font))
                {
                    log.Warning($"Font '{path}' could not be loaded at size {AtlasSizes[i]}; the built-in font is used.");
                    font = RL.GetFontDefault();
                }
                else
                {
                    RL.GenTextureMipmaps(ref font.Texture);
                    RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                }

                fonts[i] = font;
            }

            _atlases[style] = fonts;
        }
    }

    /// <summary>The atlas for a face drawn <paramref name="pixelHeight"/> pixels high.</summary>
    public Font Pick(FontStyle style, float pixelHeight)
    {
        if (!_atlases.TryGetValue(style, out var fonts) && !_atlases.TryGetValue(FontStyle.Regular, out fonts))
        {
            return RL.GetFontDefault();
        }

        for (var i = 0; i < fonts.Length; i++)
        {
            if (fonts[i].BaseSize >= pixelHeight * 0.9f)
            {
                return fonts[i];
            }
        }

        return fonts[^1];
    }

    public void Dispose()
    {
        var fallback = RL.GetFontDefault();
        foreach (var fonts in _atlases.Values)
        {
            foreach (var font in fonts)
            {
                if (font.Texture.Id != fallback.Texture.Id)
                {
                    RL.UnloadFont(font);
                }
            }
        }

        _atlases.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        // Dashes, quotes, bullets, arrows, check marks and triangles that menus and gauges use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x2713, 0x2714, 0x2715, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x2605, 0x221E]);
        return [.. list];
    }
}
