/*
 * Holds the fragment shader that RenderWorld.RecordTemporal draws into the current history target,
 * which the next frame then samples as _HistoryTex. Its inputs come from that method: _TaaParams
 * carries the still weight in x, the moving weight in y and the reset flag in z.
 */
namespace Engine.Rendering.PostProcessing;

/// <summary>
/// GLSL of temporal anti-aliasing: the jittered frame blended into the history, which is reprojected
/// with the motion vectors (taken from the nearest surface around the pixel) and clipped to the colour
/// range of the pixel's neighbourhood, so moving cars leave no trail.
/// </summary>
internal static class TaaShaders
{
    /// <summary>
    /// Works in YCoCg, where brightness is separate from colour, so the neighbourhood box fits
    /// tighter than in RGB. Smaller depth counts as nearer. A reset, or a reprojected position off
    /// the screen, outputs the new frame alone. Clipping scales the offset from the box's middle:
    /// an offset three times the extent is divided by 3 and lands on the box's face. The 1e-4 keeps
    /// flat neighbourhoods from dividing by zero. Motion of 2 pixels gives a weight halfway between
    /// the two, 0.225 for 0.1 and 0.35.
    /// </summary>
    public const string Resolve = """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        uniform sampler2D _HistoryTex;
        uniform sampler2D _MotionTex;
        uniform sampler2D _CameraDepthTexture;
        uniform vec4 _TaaParams;
        out vec4 fragColor;
        vec3 toYCoCg(vec3 c) { return vec3(dot(c, vec3(0.25, 0.5, 0.25)), dot(c, vec3(0.5, 0.0, -0.5)), dot(c, vec3(-0.25, 0.5, -0.25))); }
        vec3 fromYCoCg(vec3 c) { return vec3(c.x + c.y - c.z, c.x + c.z, c.x - c.y - c.z); }
        void main()
        {
            ivec2 size = textureSize(_MainTex, 0);
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec3 c = toYCoCg(max(texelFetch(_MainTex, p, 0).rgb, 0.0));
            vec3 lo = c;
            vec3 hi = c;
            float nearest = texelFetch(_CameraDepthTexture, p, 0).r;
            ivec2 from = p;
            for (int y = -1; y <= 1; y++)
            {
                for (int x = -1; x <= 1; x++)
                {
                    ivec2 q = clamp(p + ivec2(x, y), ivec2(0), size - 1);
                    vec3 s = toYCoCg(max(texelFetch(_MainTex, q, 0).rgb, 0.0));
                    lo = min(lo, s);
                    hi = max(hi, s);
                    // The nearest surface among the corners: edges of near objects carry their motion.
                    if (x != 0 && y != 0)
                    {
                        float d = texelFetch(_CameraDepthTexture, q, 0).r;
                        if (d < nearest) { nearest = d; from = q; }
                    }
                }
            }
            vec2 motion = texelFetch(_MotionTex, from, 0).rg;
            vec2 previous = uv - motion;
            if (_TaaParams.z > 0.5 || any(lessThan(previous, vec2(0.0))) || any(greaterThan(previous, vec2(1.0))))
            {
                fragColor = vec4(fromYCoCg(c), 1.0);
                return;
            }
            vec3 h = toYCoCg(max(texture(_HistoryTex, previous).rgb, 0.0));
            // Clip the history towards the middle of the neighbourhood's range.
            vec3 middle = 0.5 * (lo + hi);
            vec3 extent = 0.5 * (hi - lo) + vec3(1e-4);
            vec3 offset = h - middle;
            vec3 ratio = abs(offset / extent);
            float outside = max(ratio.x, max(ratio.y, ratio.z));
            if (outside > 1.0) h = middle + offset / outside;
            float speed = length(motion * vec2(size));
            float w = mix(_TaaParams.x, _TaaParams.y, clamp(speed / 4.0, 0.0, 1.0));
            fragColor = vec4(fromYCoCg(mix(h, c, w)), 1.0);
        }
        """;
}
