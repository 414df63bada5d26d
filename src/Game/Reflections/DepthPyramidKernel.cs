using Engine.Rendering;

namespace Game.Reflections;

/// <summary>
/// The compute shader "Shaders/DepthPyramid": kernel 0 halves a level of eye distances keeping the
/// nearest of each 2 x 2 block (and of the odd last row and column, so no pixel is skipped), in 8 x 8
/// groups. "_Size" holds one over the result's and the source's sizes.
/// </summary>
internal static class DepthPyramidKernel
{
    public static ComputeShader Create() => new ComputeShader(ReflectionAssets.DepthPyramid)
        .AddKernel("CSMinDepth", Source, 8, 8);

    private const string Source = """
        #version 430
        layout(local_size_x = 8, local_size_y = 8) in;
        uniform sampler2D _Source;
        layout(r16f) writeonly uniform image2D _Result;
        uniform vec4 _Size;
        void main()
        {
            ivec2 p = ivec2(gl_GlobalInvocationID.xy);
            ivec2 size = ivec2(round(1.0 / _Size.xy));
            if (p.x >= size.x || p.y >= size.y) return;
            ivec2 source = ivec2(round(1.0 / _Size.zw));
            ivec2 last = source - 1;
            ivec2 s = p * 2;
            // The last result pixel also covers the source's odd row or column.
            int wide = (p.x == size.x - 1 && source.x > size.x * 2) ? 2 : 1;
            int tall = (p.y == size.y - 1 && source.y > size.y * 2) ? 2 : 1;
            float m = 1e30;
            for (int y = 0; y <= tall; y++)
                for (int x = 0; x <= wide; x++)
                    m = min(m, texelFetch(_Source, min(s + ivec2(x, y), last), 0).r);
            imageStore(_Result, p, vec4(m));
        }
        """;
}
