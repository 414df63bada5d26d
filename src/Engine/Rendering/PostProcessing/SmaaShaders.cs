/*
 * Holds three passes that must run in order, each feeding the next. EdgeDetection turns the
 * picture into edge flags, BlendingWeights reads those flags as _MainTex and writes four weights
 * per pixel, and NeighbourhoodBlending reads the picture as _MainTex again with the weights as
 * _BlendTex. Pixels are addressed by gl_FragCoord, so the targets must have the picture's size for
 * texels to line up. _SmaaParams carries the edge threshold in x and the number of search steps in
 * y. The table layouts come from SmaaTextures and must change together with the decoding here.
 */
namespace Engine.Rendering.PostProcessing;

/// <summary>
/// GLSL of subpixel morphological anti-aliasing: luma edges, blending weights from the edge lines'
/// ends and shapes (through the search and area tables), and the blend with the neighbours.
/// Edge flags of a pixel: red = an edge to the pixel at x - 1, green = an edge to the pixel at y - 1.
/// </summary>
internal static class SmaaShaders
{
    /// <summary>
    /// Coordinates are clamped, so the first column and row compare with themselves and, with a
    /// positive threshold, get no edge at the picture's border. A flag survives only if twice its
    /// contrast reaches the strongest contrast nearby: with luma 0.5, left 0.4 and down 0.1, the
    /// left difference of 0.1 doubles to 0.2, below 0.4, and is dropped, while the lower edge
    /// stays. Pixels without an edge write zero rather than being discarded, so old flags do not
    /// remain.
    /// </summary>
    public const string EdgeDetection = """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        uniform vec4 _SmaaParams;
        out vec4 fragColor;
        float luma(ivec2 p)
        {
            ivec2 size = textureSize(_MainTex, 0);
            vec3 c = clamp(texelFetch(_MainTex, clamp(p, ivec2(0), size - 1), 0).rgb, 0.0, 1.0);
            return dot(c, vec3(0.2126, 0.7152, 0.0722));
        }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            float l = luma(p);
            float left = luma(p - ivec2(1, 0));
            float down = luma(p - ivec2(0, 1));
            vec2 delta = abs(l - vec2(left, down));
            vec2 edges = step(vec2(_SmaaParams.x), delta);
            if (edges.x + edges.y == 0.0)
            {
                fragColor = vec4(0.0);
                return;
            }
            // A weak edge beside a much stronger one is the stronger one's shading, not an edge of its own.
            vec2 further = abs(l - vec2(luma(p + ivec2(1, 0)), luma(p + ivec2(0, 1))));
            vec2 beyond = abs(vec2(left, down) - vec2(luma(p - ivec2(2, 0)), luma(p - ivec2(0, 2))));
            vec2 strongest = max(max(delta, further), beyond);
            edges *= step(max(strongest.x, strongest.y), 2.0 * delta);
            fragColor = vec4(edges, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// searchStep needs bilinear filtering on the edge texture. From x = 10 the first lower read is
    /// at 9.25, weighting texel 9 by 3/4 and texel 8 by 1/4; the first higher read is at 11.75, for
    /// texels 11 and 12. The higher end is inspected at dh + 1 because a crossing flag sits on its
    /// texel's lower border. DISTANCES must equal SmaaTextures.Distances: lower pattern 1, higher
    /// 0, dl 0 and dh 3 fetch texel (32, 3), whose red is 0.375. Red and blue weight this pixel's
    /// blend, green and alpha that of the neighbour below or left.
    /// </summary>
    public const string BlendingWeights = """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_TexelSize;
        uniform sampler2D _AreaTex;
        uniform sampler2D _SearchTex;
        uniform vec4 _SmaaParams;
        out vec4 fragColor;

        const int DISTANCES = 32;

        vec2 flags(ivec2 p)
        {
            ivec2 size = textureSize(_MainTex, 0);
            return texelFetch(_MainTex, clamp(p, ivec2(0), size - 1), 0).rg;
        }

        // One filtered read of two texels (3 : 1) decoded by the search table.
        vec4 searchStep(vec2 at, bool vertical)
        {
            vec2 e = texture(_MainTex, at * _MainTex_TexelSize.xy).rg;
            // Horizontal lines run on green with red crossings; vertical lines the other way round.
            vec2 crossingLine = vertical ? e.gr : e.rg;
            return texelFetch(_SearchTex, ivec2(floor(crossingLine * 4.0 + 0.5)), 0);
        }

        int searchLower(ivec2 p, bool vertical, int steps)
        {
            vec2 own = flags(p);
            if ((vertical ? own.g : own.r) > 0.5) return 0;
            int d = 0;
            for (int i = 0; i < steps; i++)
            {
                float a = float((vertical ? p.y : p.x) - 2 - 2 * i) + 1.25;
                vec2 at = vertical ? vec2(float(p.x) + 0.5, a) : vec2(a, float(p.y) + 0.5);
                vec4 s = searchStep(at, vertical);
                d += int(s.r * 2.0 + 0.5);
                if (s.g > 0.5) return d;
            }
            return d;
        }

        int searchHigher(ivec2 p, bool vertical, int steps)
        {
            int d = 0;
            for (int i = 0; i < steps; i++)
            {
                float b = float((vertical ? p.y : p.x) + 1 + 2 * i) + 0.75;
                vec2 at = vertical ? vec2(float(p.x) + 0.5, b) : vec2(b, float(p.y) + 0.5);
                vec4 s = searchStep(at, vertical);
                d += int(s.b * 2.0 + 0.5);
                if (s.a > 0.5) return d;
            }
            return d;
        }

        // Crossing flags at a line's end: on the pixel's side (A) and the neighbour's side (B).
        int endPattern(ivec2 a, ivec2 b, bool vertical)
        {
            float onA = vertical ? flags(a).g : flags(a).r;
            float onB = vertical ? flags(b).g : flags(b).r;
            return int(onA > 0.5) + 2 * int(onB > 0.5);
        }

        vec2 area(int lower, int higher, int dl, int dh)
        {
            ivec2 at = ivec2(lower * DISTANCES + min(dl, DISTANCES - 1), higher * DISTANCES + min(dh, DISTANCES - 1));
            return texelFetch(_AreaTex, at, 0).rg;
        }

        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec2 e = flags(p);
            int steps = int(_SmaaParams.y);
            vec4 weights = vec4(0.0);
            if (e.g > 0.5)
            {
                // A line along x between this row and the one below.
                int dl = searchLower(p, false, steps);
                int dh = searchHigher(p, false, steps);
                int lower = endPattern(ivec2(p.x - dl, p.y), ivec2(p.x - dl, p.y - 1), false);
                int higher = endPattern(ivec2(p.x + dh + 1, p.y), ivec2(p.x + dh + 1, p.y - 1), false);
                weights.rg = area(lower, higher, dl, dh);
            }
            if (e.r > 0.5)
            {
                // A line along y between this column and the one to the left.
                int dl = searchLower(p, true, steps);
                int dh = searchHigher(p, true, steps);
                int lower = endPattern(ivec2(p.x, p.y - dl), ivec2(p.x - 1, p.y - dl), true);
                int higher = endPattern(ivec2(p.x, p.y + dh + 1), ivec2(p.x - 1, p.y + dh + 1), true);
                weights.ba = area(lower, higher, dl, dh);
            }
            fragColor = weights;
        }
        """;

    /// <summary>
    /// A pixel stores the weights of its lower and left edges, so those of its upper and right
    /// edges are fetched from the pixels above (green) and to the right (alpha). Blending follows
    /// only the axis with the larger weight, and a tie goes to down and up. The pair is scaled down
    /// when its sum passes 1, which keeps the centre's share from going negative. A down weight of
    /// 0.375 alone gives 0.625 of the pixel plus 0.375 of the one below.
    /// </summary>
    public const string NeighbourhoodBlending = """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        uniform sampler2D _BlendTex;
        out vec4 fragColor;
        vec4 at(sampler2D t, ivec2 p)
        {
            ivec2 size = textureSize(t, 0);
            return texelFetch(t, clamp(p, ivec2(0), size - 1), 0);
        }
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec4 c = at(_MainTex, p);
            vec4 own = at(_BlendTex, p);
            float down = own.r;
            float left = own.b;
            float up = at(_BlendTex, p + ivec2(0, 1)).g;
            float right = at(_BlendTex, p + ivec2(1, 0)).a;
            if (max(max(down, up), max(left, right)) < 1e-5)
            {
                fragColor = c;
                return;
            }
            bool across = max(left, right) > max(down, up);
            vec2 w = across ? vec2(left, right) : vec2(down, up);
            w *= 1.0 / max(1.0, w.x + w.y);
            vec4 a = across ? at(_MainTex, p - ivec2(1, 0)) : at(_MainTex, p - ivec2(0, 1));
            vec4 b = across ? at(_MainTex, p + ivec2(1, 0)) : at(_MainTex, p + ivec2(0, 1));
            fragColor = c * (1.0 - w.x - w.y) + a * w.x + b * w.y;
        }
        """;
}
