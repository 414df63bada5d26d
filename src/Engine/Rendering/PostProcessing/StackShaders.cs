/*
 * GLSL sources, held as constants, for a compute downsample, a one-pass anti-aliasing filter and a
 * three-pass sun shaft effect. The shaft passes depend on each other in order: the mask picks out
 * bright sky near the sun, the blur smears that mask towards the sun, and the combine adds it to
 * the scene through _ShaftTex. They share _ShaftParams, where x is strength, y brightness
 * threshold, z radius and w blur reach, so its layout must stay the same in all three.
 */
namespace Engine.Rendering.PostProcessing;

/// <summary>GLSL of the stack's built-in passes.</summary>
internal static class StackShaders
{
    /// <summary>
    /// _Size holds the target's size in xy and is used as its reciprocal in zw. The bounds test
    /// drops invocations past the edge, since groups cover 8 by 8 pixels: a width of 100 takes 13
    /// groups, and the last 4 of 104 columns return. With a bilinear source twice as large, each
    /// tap falls between four texels, so the four taps average a 4 by 4 block.
    /// </summary>
    public const string GaussianDownsample = """
        #version 430
        layout(local_size_x = 8, local_size_y = 8) in;
        uniform sampler2D _Source;
        layout(rgba16f) writeonly uniform image2D _Result;
        uniform vec4 _Size;
        void main()
        {
            ivec2 p = ivec2(gl_GlobalInvocationID.xy);
            if (p.x >= int(_Size.x) || p.y >= int(_Size.y)) return;
            vec2 uv = (vec2(p) + 0.5) * _Size.zw;
            vec2 o = 0.5 * _Size.zw;
            vec4 c = texture(_Source, uv + vec2(-o.x, -o.y)) + texture(_Source, uv + vec2(o.x, -o.y))
                   + texture(_Source, uv + vec2(-o.x, o.y)) + texture(_Source, uv + vec2(o.x, o.y));
            imageStore(_Result, p, c * 0.25);
        }
        """;

    /// <summary>
    /// Blurs along the edge, at right angles to the brightness gradient of the four diagonal
    /// neighbours. The narrow average a is the fallback when the wider b leaves the local
    /// brightness range, which means it reached across another edge. The reduce term keeps the
    /// division finite; on a flat area dir is zero and the colour passes through unchanged.
    /// </summary>
    public const string Fxaa = """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_TexelSize;
        out vec4 fragColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 t = _MainTex_TexelSize.xy;
            vec3 m = texture(_MainTex, uv).rgb;
            vec3 nw = texture(_MainTex, uv + vec2(-t.x, t.y)).rgb;
            vec3 ne = texture(_MainTex, uv + vec2(t.x, t.y)).rgb;
            vec3 sw = texture(_MainTex, uv + vec2(-t.x, -t.y)).rgb;
            vec3 se = texture(_MainTex, uv + vec2(t.x, -t.y)).rgb;
            float lm = luma(m), lnw = luma(nw), lne = luma(ne), lsw = luma(sw), lse = luma(se);
            float lo = min(lm, min(min(lnw, lne), min(lsw, lse)));
            float hi = max(lm, max(max(lnw, lne), max(lsw, lse)));
            vec2 dir = vec2(-((lnw + lne) - (lsw + lse)), (lnw + lsw) - (lne + lse));
            float reduce = max((lnw + lne + lsw + lse) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * t;
            vec3 a = 0.5 * (texture(_MainTex, uv + dir * (1.0 / 3.0 - 0.5)).rgb + texture(_MainTex, uv + dir * (2.0 / 3.0 - 0.5)).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(_MainTex, uv - dir * 0.5).rgb + texture(_MainTex, uv + dir * 0.5).rgb);
            float lb = luma(b);
            fragColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    /// <summary>
    /// Passes only pixels at the far end of a depth range where 1 is far, so geometry blocks the
    /// light. Sky of brightness 1.2 with a threshold of 0.8, halfway out to the radius, gives about
    /// 0.4 * 0.5 * 4 = 0.8.
    /// </summary>
    public const string SunShaftsMask = """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        uniform sampler2D _CameraDepthTexture;
        uniform vec4 _SunScreen;
        uniform vec4 _ShaftParams;
        out vec4 fragColor;
        void main()
        {
            float depth = texture(_CameraDepthTexture, uv).r;
            vec3 c = texture(_MainTex, uv).rgb;
            float sky = depth > 0.99999 ? 1.0 : 0.0;
            float bright = max(dot(c, vec3(0.333)) - _ShaftParams.y, 0.0);
            vec2 d = (uv - _SunScreen.xy) * vec2(_SunScreen.z, 1.0);
            float near = clamp(1.0 - length(d) / max(_ShaftParams.z, 0.001), 0.0, 1.0);
            fragColor = vec4(vec3(sky * bright * near * 4.0), 1.0);
        }
        """;

    /// <summary>
    /// Averages 12 taps from the pixel towards the sun, the first on the pixel itself. With w at 1
    /// the last tap stops at 11/12 of the way. The step, loop and divisor must use the same count,
    /// or reach and brightness change.
    /// </summary>
    public const string SunShaftsBlur = """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        uniform vec4 _SunScreen;
        uniform vec4 _ShaftParams;
        out vec4 fragColor;
        void main()
        {
            vec2 step = (_SunScreen.xy - uv) * (_ShaftParams.w / 12.0);
            vec2 p = uv;
            vec3 sum = vec3(0.0);
            for (int i = 0; i < 12; i++) { sum += texture(_MainTex, p).rgb; p += step; }
            fragColor = vec4(sum / 12.0, 1.0);
        }
        """;

    /// <summary>
    /// Adds the shafts on top of the scene, so they can brighten but not occlude, and keeps the
    /// scene's alpha.
    /// </summary>
    public const string SunShaftsCombine = """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        uniform sampler2D _ShaftTex;
        uniform vec4 _ShaftColor;
        uniform vec4 _ShaftParams;
        out vec4 fragColor;
        void main()
        {
            vec4 c = texture(_MainTex, uv);
            vec3 s = texture(_ShaftTex, uv).rgb * _ShaftColor.rgb * _ShaftParams.x;
            fragColor = vec4(c.rgb + s, c.a);
        }
        """;
}
