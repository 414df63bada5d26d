namespace Engine.Rendering.PostProcessing;

/// <summary>
/// The two look-up tables of subpixel morphological anti-aliasing, made in code.
/// <para>
/// Area: for a pixel on an edge line, how much of it lies on the far side of the reconstructed
/// silhouette. Indexed by the distances from the pixel to the line's two ends and by the crossing
/// edges found at each end (none, on the pixel's side A, on the neighbour's side B, both). Red is the
/// share of the pixel that takes the neighbour's colour, green the share of the neighbour that takes
/// the pixel's.
/// </para>
/// <para>
/// Search: the edge texture is read with bilinear filtering between two texels weighted 3 : 1, so one
/// read tells both texels' line and crossing flags. The table turns such a read into how many of the two
/// pixels the line runs on (red and green for a search towards lower coordinates, blue and alpha
/// towards higher ones: advance / 2 and whether the search stops).
/// </para>
/// </summary>
public static class SmaaTextures
{
    /// <summary>Longest distance to a line end the area table holds; longer ones read as this.</summary>
    public const int MaxDistance = 31;

    public const int Distances = MaxDistance + 1;

    /// <summary>Crossing-edge states at one end: none, on side A, on side B, both.</summary>
    public const int EndPatterns = 4;

    public const int AreaSize = Distances * EndPatterns;

    /// <summary>A bilinear read of two texels weighted 3 : 1 gives 0, 0.25, 0.75 or 1; times 4 is the index.</summary>
    public const int SearchSize = 5;

    public static Texture BuildArea()
    {
        var texture = new Texture(AreaSize, AreaSize, "SMAA Area") { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        for (var left = 0; left < EndPatterns; left++)
        {
            for (var right = 0; right < EndPatterns; right++)
            {
                for (var dl = 0; dl < Distances; dl++)
                {
                    for (var dr = 0; dr < Distances; dr++)
                    {
                        var (towardsB, towardsA) = Area(left, right, dl, dr);
                        texture.SetPixel((left * Distances) + dl, (right * Distances) + dr, new Color(towardsB, towardsA, 0f, 1f));
                    }
                }
            }
        }

        texture.Apply();
        return texture;
    }

    public static Texture BuildSearch()
    {
        var texture = new Texture(SearchSize, SearchSize, "SMAA Search") { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        for (var crossing = 0; crossing < SearchSize; crossing++)
        {
            for (var line = 0; line < SearchSize; line++)
            {
                var (lowAdvance, lowStop) = SearchTowardsLower(crossing, line);
                var (highAdvance, highStop) = SearchTowardsHigher(crossing, line);
                texture.SetPixel(crossing, line, new Color(lowAdvance / 2f, lowStop ? 1f : 0f, highAdvance / 2f, highStop ? 1f : 0f));
            }
        }

        texture.Apply();
        return texture;
    }

    /// <summary>
    /// Shares of the pixel at distance <paramref name="dl"/> from the line's lower end (and
    /// <paramref name="dr"/> from its upper end) on either side of the silhouette. A crossing edge at an
    /// end bends the silhouette half a pixel towards its side there; an end without one (or with both)
    /// leaves it on the line. One bent end gives a line from that end to the middle (an L), two ends
    /// bent apart one line end to end (a Z), two bent the same way two lines through the middle (a U).
    /// </summary>
    public static (float PixelTakesNeighbour, float NeighbourTakesPixel) Area(int leftPattern, int rightPattern, int dl, int dr)
    {
        var hl = EndHeight(leftPattern);
        var hr = EndHeight(rightPattern);
        float d = dl + dr + 1;
        float x0 = dl;
        var (positive, negative) = (0f, 0f);
        if (hl == 0f && hr == 0f)
        {
            return (0f, 0f);
        }

        if (hr == 0f)
        {
            Accumulate(0f, hl, d / 2f, 0f, x0, ref positive, ref negative);
        }
        else if (hl == 0f)
        {
            Accumulate(d / 2f, 0f, d, hr, x0, ref positive, ref negative);
        }
        else if (MathF.Sign(hl) != MathF.Sign(hr))
        {
            Accumulate(0f, hl, d, hr, x0, ref positive, ref negative);
        }
        else
        {
            Accumulate(0f, hl, d / 2f, 0f, x0, ref positive, ref negative);
            Accumulate(d / 2f, 0f, d, hr, x0, ref positive, ref negative);
        }

        return (positive, negative);
    }

    /// <summary>Height of the silhouette at a line end: half a pixel into side A (+) or B (-), or on the line.</summary>
    private static float EndHeight(int pattern) => pattern switch
    {
        1 => 0.5f,
        2 => -0.5f,
        _ => 0f,
    };

    /// <summary>Adds the area between the segment and the line over the pixel column [x0, x0 + 1], split by side.</summary>
    private static void Accumulate(float xa, float ya, float xb, float yb, float x0, ref float positive, ref float negative)
    {
        var from = MathF.Max(xa, x0);
        var to = MathF.Min(xb, x0 + 1f);
        if (to <= from || xb <= xa)
        {
            return;
        }

        float HeightAt(float x) => ya + ((yb - ya) * (x - xa) / (xb - xa));
        var h0 = HeightAt(from);
        var h1 = HeightAt(to);
        if (h0 * h1 >= 0f)
        {
            var area = (h0 + h1) * 0.5f * (to - from);
            if (area > 0f)
            {
                positive += area;
            }
            else
            {
                negative -= area;
            }

            return;
        }

        // The segment crosses the line inside the column: a triangle on each side.
        var xm = from + ((to - from) * h0 / (h0 - h1));
        var first = h0 * 0.5f * (xm - from);
        var second = h1 * 0.5f * (to - xm);
        positive += MathF.Max(first, 0f) + MathF.Max(second, 0f);
        negative += MathF.Max(-first, 0f) + MathF.Max(-second, 0f);
    }

    /// <summary>
    /// One step of a search towards lower coordinates. The read covers texels n (nearer, weight 3/4)
    /// and f (beyond it); the line already runs on the texel after n. The crossing flag of a texel is an
    /// edge on its lower border across the line, so it ends the line with that texel included.
    /// </summary>
    private static (int Advance, bool Stop) SearchTowardsLower(int crossing, int line)
    {
        var (crossNear, crossFar) = Decode(crossing);
        var (lineNear, lineFar) = Decode(line);
        if (!lineNear)
        {
            return (0, true);
        }

        if (crossNear)
        {
            return (1, true);
        }

        if (!lineFar)
        {
            return (1, true);
        }

        return crossFar ? (2, true) : (2, false);
    }

    /// <summary>
    /// One step towards higher coordinates: texel n (nearer) then f; the line runs on the texel before n.
    /// A crossing flag on a texel's lower border is the upper border of the texel before it.
    /// </summary>
    private static (int Advance, bool Stop) SearchTowardsHigher(int crossing, int line)
    {
        var (crossNear, crossFar) = Decode(crossing);
        var (lineNear, lineFar) = Decode(line);
        if (crossNear || !lineNear)
        {
            return (0, true);
        }

        if (crossFar || !lineFar)
        {
            return (1, true);
        }

        return (2, false);
    }

    /// <summary>Index 0..4 of a 3 : 1 read back into the near and far flags (1 and 2 never occur but read as near off).</summary>
    private static (bool Near, bool Far) Decode(int index) => index switch
    {
        0 => (false, false),
        1 => (false, true),
        2 => (false, true),
        3 => (true, false),
        _ => (true, true),
    };
}
