/*
 * Builds the reflection shader, whose matrices and settings ScreenSpaceReflectionsRenderer
 * supplies. A pixel's depth becomes a view-space point through the inverse projection, and the
 * view ray is mirrored there about the G-buffer normal. Each step of the march compares two eye
 * distances, the ray's and the depth buffer's, and the first step where the ray lies behind the
 * scene ends it. Pixels that reflect too little or find no hit return the source colour unchanged.
 * The sky colour and weight come from ReflectionShading and must equal what the lighting added, or
 * taking the sky away leaves a residue.
 */
namespace Engine.Rendering.PostProcessing;

/// <summary>
/// GLSL of the stack's own screen-space reflections: one full-screen pass that marches each glossy
/// pixel's mirrored ray across the depth buffer, refines the first crossing, checks it against a
/// thickness, and swaps the sky reflection the lighting put there for the colour it found.
/// </summary>
internal static class ScreenSpaceReflectionsShader
{
    public const string Name = "Hidden/Screen Space Reflections";

    /// <summary>
    /// Makes a new shader on each call, so the renderer keeps one and finds its sheet by it.
    /// REFLECT is the pass the renderer blits as index 0.
    /// </summary>
    public static Shader Create() => new Shader(Name).AddPass("REFLECT", Reflect);

    /// <summary>
    /// The version line must come first, and the sky uniforms before the functions that read them.
    /// A ray heading for the camera is cut at the near plane: with near 0.3, p.z -5 and r.z 0.5 it
    /// ends after 9.4 units. On a 200-pixel ray first is 0.1, squared to t = 0.01, which is two
    /// pixels out. Thickness 0.3 accepts 0.6 units at eye distance 20; a deeper crossing stops the
    /// march without a hit. Five halvings narrow the crossing to 1/32 of its step. The masks fade
    /// hits near screen edges, camera-facing rays, low smoothness and the ray's far end.
    /// </summary>
    private const string Reflect = "#version 330\nin vec2 uv;\nout vec4 fragColor;\n" + ReflectionShading.SkyUniforms + ReflectionShading.Functions + """
        uniform sampler2D _MainTex;
        uniform vec4 _MainTex_TexelSize;
        uniform sampler2D _CameraDepthTexture;
        uniform sampler2D _CameraGBufferTexture1;
        uniform sampler2D _CameraGBufferTexture2;
        uniform mat4 _WorldToView;
        uniform mat4 _ViewToWorld;
        uniform mat4 _Projection;
        uniform mat4 _InverseProjection;
        uniform vec4 _Clip;        // near, far, 1 / near, 1 / far
        uniform vec4 _SsrParams;   // intensity, longest ray, edge fade, thickness
        uniform float _MinSmoothness;
        // Steps of the march, then halvings of the last step.
        const int STEPS = 40;
        const int REFINE = 5;

        float eyeAt(vec2 p)
        {
            float d = texture(_CameraDepthTexture, p).r;
            return 1.0 / (_Clip.z + d * (_Clip.w - _Clip.z));
        }

        vec3 viewAt(vec2 p, float d)
        {
            vec4 v = _InverseProjection * vec4(p * 2.0 - 1.0, d * 2.0 - 1.0, 1.0);
            return v.xyz / v.w;
        }

        vec2 toUv(vec3 view)
        {
            vec4 c = _Projection * vec4(view, 1.0);
            return c.xy / c.w * 0.5 + 0.5;
        }

        void main()
        {
            vec4 src = texture(_MainTex, uv);
            float d = texture(_CameraDepthTexture, uv).r;
            vec4 g1 = texture(_CameraGBufferTexture1, uv);
            if (d >= 1.0 || g1.a < max(_MinSmoothness, 0.15) || max(g1.r, max(g1.g, g1.b)) <= 0.004) { fragColor = src; return; }

            vec3 p = viewAt(uv, d);
            vec3 nWorld = decodeNormal(texture(_CameraGBufferTexture2, uv));
            vec3 n = normalize(mat3(_WorldToView) * nWorld);
            vec3 v = normalize(-p);
            vec3 r = reflect(-v, n);
            float nv = max(dot(n, v), 0.0);
            vec3 env = skyColor(normalize(mat3(_ViewToWorld) * r));
            vec3 weight = reflectWeight(g1.rgb, g1.a, nv, 1.0);

            // The ray from p, no longer than the longest reflection and stopping at the near plane,
            // walked evenly in screen space with the inverse eye distance running linearly along it.
            float len = _SsrParams.y;
            if (p.z + r.z * len > -_Clip.x) len = (-_Clip.x - p.z) / r.z;
            vec3 q = p + r * len;
            vec2 a = uv;
            vec2 b = toUv(q);
            float k0 = 1.0 / -p.z;
            float k1 = 1.0 / max(-q.z, _Clip.x);
            float jitter = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            float thickness = _SsrParams.w;
            // Steps bunch up near the start (t grows as the square), which begins two pixels out so
            // the surface does not meet itself.
            float pixels = length((b - a) * _MainTex_TexelSize.zw);
            float first = sqrt(min(2.0 / max(pixels, 1e-3), 1.0));
            float before = 0.0;
            float hit = -1.0;
            for (int i = 1; i <= STEPS; i++)
            {
                float t = mix(first, 1.0, (float(i) - jitter) / float(STEPS));
                t *= t;
                vec2 s = mix(a, b, t);
                if (s.x < 0.0 || s.y < 0.0 || s.x > 1.0 || s.y > 1.0) break;
                float rayEye = 1.0 / mix(k0, k1, t);
                float sceneEye = eyeAt(s);
                if (rayEye > sceneEye * 1.0005)
                {
                    if (rayEye - sceneEye < thickness * (1.0 + sceneEye * 0.05)) hit = t;
                    break;
                }
                before = t;
            }

            if (hit < 0.0) { fragColor = src; return; }
            float lo = before;
            float hi = hit;
            for (int j = 0; j < REFINE; j++)
            {
                float mid = 0.5 * (lo + hi);
                if (1.0 / mix(k0, k1, mid) > eyeAt(mix(a, b, mid))) hi = mid; else lo = mid;
            }

            vec2 hitUv = mix(a, b, hi);
            vec2 edge = min(hitUv, 1.0 - hitUv);
            float mask = clamp(min(edge.x, edge.y) / max(_SsrParams.z * 0.5, 1e-3), 0.0, 1.0);
            mask *= 1.0 - smoothstep(0.2, 0.7, r.z);
            float least = max(_MinSmoothness, 0.15);
            mask *= smoothstep(least, least + 0.3, g1.a);
            mask *= 1.0 - smoothstep(0.7, 1.0, hi);
            vec3 found = texture(_MainTex, hitUv).rgb;
            fragColor = vec4(max(src.rgb + (found - env) * weight * mask * _SsrParams.x, vec3(0.0)), src.a);
        }
        """;
}
