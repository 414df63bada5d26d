/*
 * Builds the effect's fragment shader by joining GLSL text: a common header, the helper chunks a
 * pass needs, then that pass's body. The renderer's FindPasses looks the passes up by name, and
 * with one of them absent FirstMissing reports the shader and the picture goes through unchanged.
 * COMBINE and REMOVE_CUBEMAP work out the sky's share of a pixel with the same formula, so a
 * change to one belongs in the other too. Textures and settings reach the bodies only as uniforms,
 * bound by name.
 */
using Engine.Rendering;

namespace Game.Reflections;

/// <summary>
/// The shader "Hidden/Stochastic SSR": five full-screen passes. COMBINE puts the reflections on the
/// picture (or shows a debug view), RECURSIVE brings last frame's combined picture to this frame's
/// pixels for multiple bounces, COPY_DEPTH writes eye distances for the depth pyramid, REMOVE_CUBEMAP
/// takes the sky reflection out of the picture, COST_MAP marks the pixels worth tracing.
/// </summary>
internal static class StochasticSsrPasses
{
    /// <summary>
    /// Comes first in each pass because GLSL wants the #version line ahead of other code. It also
    /// declares uv and fragColor, which every body uses without declaring them.
    /// </summary>
    private const string Header = "#version 330\nin vec2 uv;\nout vec4 fragColor;\n";

    /// <summary>
    /// Helper chunks stand before the body because GLSL functions must be declared before they are
    /// called. SheetPosition alone gives COPY_DEPTH its worldAt and eyeDepth; RECURSIVE and
    /// COST_MAP call no helpers and take only the header.
    /// </summary>
    public static Shader Create() => new Shader(ReflectionAssets.ShaderName)
        .AddPass("COMBINE", Header + ReflectionGlsl.SkyUniforms + ReflectionGlsl.Common + ReflectionGlsl.SheetPosition + Combine)
        .AddPass("RECURSIVE", Header + Recursive)
        .AddPass("COPY_DEPTH", Header + ReflectionGlsl.SheetPosition + CopyDepth)
        .AddPass("REMOVE_CUBEMAP", Header + ReflectionGlsl.SkyUniforms + ReflectionGlsl.Common + ReflectionGlsl.SheetPosition + RemoveCubemap)
        .AddPass("COST_MAP", Header + CostMap);

    /// <summary>
    /// Modes 6 to 9 return before the depth test, so they draw sky pixels too. In mode 0 the alpha
    /// test runs before the mask blur, so blurring softens hits but never spreads them to a pixel
    /// without one. The traced colour is already multiplied by alpha, so only the sky term is
    /// scaled by mask: with source 0.5, sky share 0.2, mask 0.5, weighted trace 0.3 and intensity
    /// 1, the result is 0.5 + 0.3 - 0.1 = 0.7.
    /// </summary>
    private const string Combine = """
        uniform sampler2D _MainTex;
        uniform sampler2D _CameraDepthTexture;
        uniform sampler2D _CameraGBufferTexture1;
        uniform sampler2D _CameraGBufferTexture2;
        uniform sampler2D _ReflectionBuffer;
        uniform sampler2D ResolveResult;
        uniform sampler2D _RayCast;
        uniform sampler2D _RayCastMask;
        uniform sampler2D _CostMap;
        uniform sampler2D _MinDepth;
        uniform vec4 _ScreenSize;
        uniform float _UseFresnel;
        uniform float _DebugPass;
        uniform float _MaskBlur;
        uniform float _Intensity;
        void main()
        {
            vec4 src = texture(_MainTex, uv);
            int mode = int(_DebugPass + 0.5);
            if (mode == 6) { float m = texture(_RayCastMask, uv).r; vec4 r = texture(_RayCast, uv); fragColor = vec4(r.xy * m, m, 1.0); return; }
            if (mode == 7) { fragColor = vec4(texture(_CostMap, uv).rg, 0.0, 1.0); return; }
            if (mode == 8) { float d = textureLod(_MinDepth, uv, 0.0).r; fragColor = vec4(vec3(exp(-d / 30.0)), 1.0); return; }
            if (mode == 9) { fragColor = vec4(texture(ResolveResult, uv).rgb, 1.0); return; }
            // Colour premultiplied by how sure the hit is (alpha).
            vec4 refl = texture(_ReflectionBuffer, uv);
            // Where no ray hit the picture stays (with the sky the lighting gave it).
            if (mode == 0 && refl.a <= 0.0) { fragColor = src; return; }
            float depth = texture(_CameraDepthTexture, uv).r;
            if (depth >= 1.0)
            {
                fragColor = (mode == 0 || mode == 5) ? src : vec4(0.0, 0.0, 0.0, src.a);
                return;
            }
            vec4 g1 = texture(_CameraGBufferTexture1, uv);
            vec3 n = decodeNormal(texture(_CameraGBufferTexture2, uv));
            vec3 p = worldAt(uv, depth);
            vec3 v = normalize(worldAt(uv, 0.0) - p);
            float nv = max(dot(n, v), 0.0);
            vec3 env = skyColor(reflect(-v, n));
            vec3 lightWeight = reflectWeight(g1.rgb, g1.a, nv, 1.0);
            vec3 tracedWeight = _UseFresnel > 0.5 ? lightWeight : reflectWeight(g1.rgb, g1.a, nv, 0.0);
            if (_MaskBlur > 0.5)
            {
                // Two filtered reads between texels soften the mask's edge over a 4 x 4 block.
                vec2 t = _ScreenSize.zw;
                refl = (refl * 2.0 + texture(_ReflectionBuffer, uv + vec2(t.x, t.y)) + texture(_ReflectionBuffer, uv - vec2(t.x, t.y))) * 0.25;
            }
            float mask = clamp(refl.a, 0.0, 1.0);
            vec3 traced = max(refl.rgb, vec3(0.0));
            vec3 c;
            if (mode == 1) c = traced;
            else if (mode == 2) c = env * lightWeight;
            else if (mode == 3) c = traced + env * (1.0 - mask);
            else if (mode == 4) c = vec3(mask);
            else if (mode == 5) c = max(src.rgb - env * lightWeight, vec3(0.0)) + traced * tracedWeight * _Intensity;
            // Where a ray hit, its reflection takes the place of the sky the lighting put there.
            else c = max(src.rgb + (traced * tracedWeight - env * lightWeight * mask) * _Intensity, vec3(0.0));
            fragColor = vec4(c, src.a);
        }
        """;

    /// <summary>
    /// Motion is subtracted to find where the pixel was: uv.x 0.5 with motion 0.1 reads last
    /// frame's picture at 0.4. Comparing previous with itself fails for NaN, and the 60000 limit
    /// stops infinities; either would otherwise be fed back frame after frame. Alpha comes from the
    /// current frame in both cases.
    /// </summary>
    private const string Recursive = """
        uniform sampler2D _MainTex;
        uniform sampler2D _SceneColor;
        uniform sampler2D _CameraMotionVectorsTexture;
        void main()
        {
            vec4 current = texture(_SceneColor, uv);
            vec2 p = uv - texture(_CameraMotionVectorsTexture, uv).rg;
            vec4 previous = texture(_MainTex, p);
            // A picture not combined yet (a new buffer) or a pixel that came from off screen: this frame's colour.
            bool inside = p.x >= 0.0 && p.y >= 0.0 && p.x <= 1.0 && p.y <= 1.0;
            bool usable = inside && previous.a > 0.5 && all(equal(previous, previous)) && max(previous.r, max(previous.g, previous.b)) < 60000.0;
            fragColor = usable ? vec4(previous.rgb, current.a) : current;
        }
        """;

    /// <summary>
    /// Goes through the world position to turn the depth buffer's value into a distance, kept in
    /// red alone. Sky pixels get no special case.
    /// </summary>
    private const string CopyDepth = """
        uniform sampler2D _CameraDepthTexture;
        void main()
        {
            float d = texture(_CameraDepthTexture, uv).r;
            fragColor = vec4(eyeDepth(worldAt(uv, d)), 0.0, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Subtracts the sky term COMBINE calls env * lightWeight, stopping at black: 0.5 less 0.2
    /// leaves 0.3, while 0.1 less 0.2 gives 0. Pixels at depth 1 hold no surface and pass
    /// unchanged.
    /// </summary>
    private const string RemoveCubemap = """
        uniform sampler2D _MainTex;
        uniform sampler2D _CameraDepthTexture;
        uniform sampler2D _CameraGBufferTexture1;
        uniform sampler2D _CameraGBufferTexture2;
        void main()
        {
            vec4 src = texture(_MainTex, uv);
            float depth = texture(_CameraDepthTexture, uv).r;
            if (depth >= 1.0) { fragColor = src; return; }
            vec4 g1 = texture(_CameraGBufferTexture1, uv);
            vec3 n = decodeNormal(texture(_CameraGBufferTexture2, uv));
            vec3 p = worldAt(uv, depth);
            vec3 v = normalize(worldAt(uv, 0.0) - p);
            vec3 env = skyColor(reflect(-v, n)) * reflectWeight(g1.rgb, g1.a, max(dot(n, v), 0.0), 1.0);
            fragColor = vec4(max(src.rgb - env, vec3(0.0)), src.a);
        }
        """;

    /// <summary>
    /// Red is the yes or no, green carries g1.a whatever the verdict. The strongest specular
    /// channel decides, so a surface reflecting a single colour still counts. At depth 0.9 with
    /// specular 0.04, an alpha of 0.5 gives 1 and an alpha of 0.1 gives 0.
    /// </summary>
    private const string CostMap = """
        uniform sampler2D _CameraDepthTexture;
        uniform sampler2D _CameraGBufferTexture1;
        void main()
        {
            float depth = texture(_CameraDepthTexture, uv).r;
            vec4 g1 = texture(_CameraGBufferTexture1, uv);
            float spec = max(g1.r, max(g1.g, g1.b));
            float traced = depth < 1.0 && g1.a >= 0.15 && spec > 0.004 ? 1.0 : 0.0;
            fragColor = vec4(traced, g1.a, 0.0, 1.0);
        }
        """;
}
