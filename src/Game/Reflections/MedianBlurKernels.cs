using Engine.Rendering;

namespace Game.Reflections;

/// <summary>
/// The compute shader "Shaders/MedianBlur": takes the speckles out of the reflections in place.
/// Kernel 0 is the median of a pixel and its four neighbours, kernel 1 (the better one) the median of
/// the 3 x 3 block, both per channel, in 16 x 16 groups; where nothing reflects nearby they leave the
/// pixel alone. In place, a pixel may read a neighbour already filtered: a median shrugs that off.
/// </summary>
internal static class MedianBlurKernels
{
    public static ComputeShader Create() => new ComputeShader(ReflectionAssets.MedianBlur)
        .AddKernel("CSMedianCross", Tile + Cross, 16, 16)
        .AddKernel("CSMedianBlock", Tile + Block, 16, 16);

    private const string Tile = """
        #version 430
        layout(local_size_x = 16, local_size_y = 16) in;
        layout(rgba16f) uniform image2D Result;

        vec4 at(ivec2 p, ivec2 size) { return imageLoad(Result, clamp(p, ivec2(0), size - 1)); }

        #define SORT2(a, b) { vec4 t_ = a; a = min(t_, b); b = max(t_, b); }

        """;

    private const string Cross = """
        void main()
        {
            ivec2 size = imageSize(Result);
            ivec2 p = ivec2(gl_GlobalInvocationID.xy);
            if (p.x >= size.x || p.y >= size.y) return;
            vec4 e = imageLoad(Result, p);
            vec4 a = at(p + ivec2(-1, 0), size);
            vec4 b = at(p + ivec2(1, 0), size);
            vec4 c = at(p + ivec2(0, -1), size);
            vec4 d = at(p + ivec2(0, 1), size);
            // Nothing reflects around here: leave it.
            if (max(max(a.a, b.a), max(max(c.a, d.a), e.a)) <= 0.0) return;
            vec4 f = max(min(a, b), min(c, d));
            vec4 g = min(max(a, b), max(c, d));
            imageStore(Result, p, max(min(e, f), min(max(e, f), g)));
        }
        """;

    private const string Block = """
        void main()
        {
            ivec2 size = imageSize(Result);
            ivec2 p = ivec2(gl_GlobalInvocationID.xy);
            if (p.x >= size.x || p.y >= size.y) return;
            vec4 v4 = imageLoad(Result, p);
            vec4 v1 = at(p + ivec2(0, -1), size), v3 = at(p + ivec2(-1, 0), size);
            vec4 v5 = at(p + ivec2(1, 0), size), v7 = at(p + ivec2(0, 1), size);
            if (max(max(v1.a, v3.a), max(max(v5.a, v7.a), v4.a)) <= 0.0) return;
            vec4 v0 = at(p + ivec2(-1, -1), size), v2 = at(p + ivec2(1, -1), size);
            vec4 v6 = at(p + ivec2(-1, 1), size), v8 = at(p + ivec2(1, 1), size);
            // Exchange network for the median of nine.
            SORT2(v1, v2); SORT2(v4, v5); SORT2(v7, v8); SORT2(v0, v1); SORT2(v3, v4); SORT2(v6, v7);
            SORT2(v1, v2); SORT2(v4, v5); SORT2(v7, v8); SORT2(v0, v3); SORT2(v5, v8); SORT2(v4, v7);
            SORT2(v3, v6); SORT2(v1, v4); SORT2(v2, v5); SORT2(v4, v7); SORT2(v4, v2); SORT2(v6, v4);
            SORT2(v4, v2);
            imageStore(Result, p, v4);
        }
        """;
}
