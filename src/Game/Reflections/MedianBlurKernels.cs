using Engine.Rendering;

namespace Game.Reflections;

/// <summary>
/// The compute shader "Shaders/MedianBlur": takes the speckles out of the reflections in place.
/// Kernel 0 is the median of a pixel and its four neighbours, kernel 1 (the better one) the median of
/// the 3 x 3 block, both per channel and in 16 x 16 groups that read their block into shared memory
/// first.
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
        shared vec4 tile[18][18];

        // Reads the group's block with a one-pixel border; returns false for a pixel outside the image.
        bool loadTile(out ivec2 p, out ivec2 l)
        {
            ivec2 size = imageSize(Result);
            ivec2 corner = ivec2(gl_WorkGroupID.xy) * 16 - 1;
            for (int i = int(gl_LocalInvocationIndex); i < 18 * 18; i += 256)
            {
                ivec2 q = ivec2(i % 18, i / 18);
                tile[q.y][q.x] = imageLoad(Result, clamp(corner + q, ivec2(0), size - 1));
            }

            memoryBarrierShared();
            barrier();
            p = ivec2(gl_GlobalInvocationID.xy);
            l = ivec2(gl_LocalInvocationID.xy) + 1;
            return p.x < size.x && p.y < size.y;
        }

        #define SORT2(a, b) { vec4 t_ = a; a = min(t_, b); b = max(t_, b); }

        """;

    private const string Cross = """
        void main()
        {
            ivec2 p, l;
            if (!loadTile(p, l)) return;
            vec4 a = tile[l.y][l.x - 1];
            vec4 b = tile[l.y][l.x + 1];
            vec4 c = tile[l.y - 1][l.x];
            vec4 d = tile[l.y + 1][l.x];
            vec4 e = tile[l.y][l.x];
            vec4 f = max(min(a, b), min(c, d));
            vec4 g = min(max(a, b), max(c, d));
            imageStore(Result, p, max(min(e, f), min(max(e, f), g)));
        }
        """;

    private const string Block = """
        void main()
        {
            ivec2 p, l;
            if (!loadTile(p, l)) return;
            vec4 v0 = tile[l.y - 1][l.x - 1], v1 = tile[l.y - 1][l.x], v2 = tile[l.y - 1][l.x + 1];
            vec4 v3 = tile[l.y][l.x - 1], v4 = tile[l.y][l.x], v5 = tile[l.y][l.x + 1];
            vec4 v6 = tile[l.y + 1][l.x - 1], v7 = tile[l.y + 1][l.x], v8 = tile[l.y + 1][l.x + 1];
            // Exchange network for the median of nine.
            SORT2(v1, v2); SORT2(v4, v5); SORT2(v7, v8); SORT2(v0, v1); SORT2(v3, v4); SORT2(v6, v7);
            SORT2(v1, v2); SORT2(v4, v5); SORT2(v7, v8); SORT2(v0, v3); SORT2(v5, v8); SORT2(v4, v7);
            SORT2(v3, v6); SORT2(v1, v4); SORT2(v2, v5); SORT2(v4, v7); SORT2(v4, v2); SORT2(v6, v4);
            SORT2(v4, v2);
            imageStore(Result, p, v4);
        }
        """;
}
