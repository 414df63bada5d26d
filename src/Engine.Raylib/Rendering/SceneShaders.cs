/*
 * Holds the shader sources that SceneRenderer compiles into its programs. LitFragment is one text
 * built three ways: plain for forward drawing, with MOTION_VECTORS to fill the G-buffer as well,
 * and with DEFERRED_LIGHTING to read that G-buffer back and run the same shade function. The
 * defines are inserted by replacing the version line, so that line must keep its exact text.
 * Attribute locations, uniform names and array sizes form a contract with the C# code that binds
 * and sets them, and must change on both sides together.
 */
using Engine.Rendering.PostProcessing;

namespace Engine.Raylib.Rendering;

/// <summary>GLSL of the forward renderer: lit surfaces, shadow depth, sky, particles and full-screen passes.</summary>
internal static class SceneShaders
{
    /// <summary>
    /// Must match the literal 8 in the uPointPos, uPointColor and uPointDir arrays of LitFragment,
    /// which does not read this constant; a uPointCount above it would index past them. The w of
    /// uPointPos is the light's radius, and brightness falls as (1 - d²/r²)², so half the radius
    /// leaves 0.5625 and the radius itself 0. The w of uPointDir is the cosine of a cone's outer
    /// edge; a value of -1.5 or less means no cone.
    /// </summary>
    public const int MaxPointLights = 8;
    /// <summary>
    /// Tied to more than the array sizes in LitFragment: there is one sampler per projector,
    /// uProjTex0 to uProjTex3, and projSample sends any index past 2 to the last. The G-buffer
    /// flags keep projectors in bits 0 to 3, so a fifth would set 16, which means unlit. Those
    /// flags are stored as a plain number up to 63 in the normal target's alpha, so that target
    /// needs a format that holds values above 1.
    /// </summary>
    public const int MaxProjectors = 4;

    /// <summary>
    /// Each mat4 attribute takes four locations, so aModel fills 5 to 8 and aPrevModel 9 to 12.
    /// Dividing the normal by the squared column lengths before multiplying by the matrix gives the
    /// inverse scale, which keeps normals upright on unevenly scaled objects: with x scaled by 2,
    /// the x part becomes x / 4 * 2, or half. The jitter is multiplied by clip.w so that the
    /// perspective divide leaves the same screen offset at every depth. With uMotion at 0 both clip
    /// positions are equal.
    /// </summary>
    public const string LitVertex = """
        #version 330
        layout(location = 0) in vec3 aPos;
        layout(location = 1) in vec3 aNormal;
        layout(location = 2) in vec4 aTangent;
        layout(location = 3) in vec4 aColor;
        layout(location = 4) in vec2 aUV;
        layout(location = 5) in mat4 aModel;
        uniform mat4 uViewProj;
        uniform vec4 uMainST;
        uniform vec4 uWind;
        uniform vec2 uJitter;
        out vec3 vWorld;
        out vec3 vNormal;
        out vec4 vColor;
        out vec2 vUV;
        #ifdef MOTION_VECTORS
        layout(location = 9) in mat4 aPrevModel;
        uniform mat4 uPrevViewProj;
        uniform int uMotion;
        out vec4 vClip;
        out vec4 vPrevClip;
        #endif
        void main()
        {
            vec4 world = aModel * vec4(aPos, 1.0);
            // Vegetation sway from the global wind values, weighted by height above the object's base.
            if (uWind.z != 0.0)
            {
                float sway = uWind.z * aPos.y * sin(uWind.w * uWind.x + dot(world.xz, vec2(uWind.y * 6.2831)));
                world.xz += vec2(sway, sway * 0.5);
            }
            mat3 m = mat3(aModel);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vNormal = normalize(m * (aNormal / max(s2, vec3(1e-8))));
            vWorld = world.xyz;
            vColor = aColor;
            vUV = aUV * uMainST.xy + uMainST.zw;
            vec4 clip = uViewProj * world;
            #ifdef MOTION_VECTORS
            vClip = clip;
            // Last frame's position only where motion vectors are written.
            vPrevClip = uMotion != 0 ? uPrevViewProj * (aPrevModel * vec4(aPos, 1.0)) : clip;
            #endif
            // The jitter moves the picture, not the motion: motion vectors stay free of it.
            gl_Position = clip;
            gl_Position.xy += uJitter * clip.w;
        }
        """;

    /// <summary>
    /// Surface shading shared by the forward pass and the deferred lighting pass (which builds it with
    /// DEFERRED_LIGHTING defined and reads the surface from the G-buffer), so both paths light alike.
    /// </summary>
    public const string LitFragment = "#version 330\n" + ReflectionShading.SkyUniforms + ReflectionShading.Functions + """
        #ifdef DEFERRED_LIGHTING
        in vec2 uv;
        uniform sampler2D uGBuffer0;
        uniform sampler2D uGBuffer1;
        uniform sampler2D uGBuffer2;
        uniform sampler2D uSceneDepth;
        uniform mat4 uInvViewProj;
        uniform vec2 uJitter;
        vec3 vWorld;
        #else
        in vec3 vWorld;
        in vec3 vNormal;
        in vec4 vColor;
        in vec2 vUV;
        uniform vec4 uColor;
        uniform vec4 uEmission;
        uniform vec2 uSpecGloss;
        uniform vec3 uSpecColor;
        uniform int uLit;
        uniform int uHasTex;
        uniform int uDeferred;
        uniform sampler2D uMainTex;
        uniform int uProjMask;
        #ifdef MOTION_VECTORS
        in vec4 vClip;
        in vec4 vPrevClip;
        uniform int uMotion;
        layout(location = 1) out vec4 gAlbedo;
        layout(location = 2) out vec4 gSpecular;
        layout(location = 3) out vec4 gNormal;
        layout(location = 4) out vec4 gMotion;
        #endif
        #endif
        uniform vec3 uCameraPos;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uAmbientSky;
        uniform vec3 uAmbientGround;
        uniform sampler2DShadow uShadowMap;
        uniform mat4 uShadowMatrix;
        uniform vec4 uShadowParams;
        uniform int uPointCount;
        uniform vec4 uPointPos[8];
        uniform vec4 uPointColor[8];
        uniform vec4 uPointDir[8];
        uniform vec4 uFogColor;
        uniform vec4 uFogParams;
        uniform int uProjCount;
        uniform mat4 uProjMatrix[4];
        uniform vec4 uProjColor[4];
        uniform vec4 uProjParams[4];
        uniform vec4 uProjDir[4];
        uniform sampler2D uProjTex0;
        uniform sampler2D uProjTex1;
        uniform sampler2D uProjTex2;
        uniform sampler2D uProjTex3;
        layout(location = 0) out vec4 fragColor;

        float shadowAt(vec3 n, float strength)
        {
            if (strength <= 0.0) return 1.0;
            vec4 p = uShadowMatrix * vec4(vWorld + n * uShadowParams.z * 2.0, 1.0);
            vec3 c = p.xyz / p.w;
            if (c.x <= 0.0 || c.x >= 1.0 || c.y <= 0.0 || c.y >= 1.0 || c.z >= 1.0) return 1.0;
            float t = uShadowParams.y;
            float ref = c.z - uShadowParams.z * t * 40.0;
            float lit = 0.0;
            if (uShadowParams.w > 0.5)
            {
                // Four filtered taps, each already a 2 x 2 comparison: a soft edge about four texels wide.
                vec2 o = vec2(t * 0.75);
                lit = texture(uShadowMap, vec3(c.xy + vec2(-o.x, -o.y), ref)) + texture(uShadowMap, vec3(c.xy + vec2(o.x, -o.y), ref))
                    + texture(uShadowMap, vec3(c.xy + vec2(-o.x, o.y), ref)) + texture(uShadowMap, vec3(c.xy + vec2(o.x, o.y), ref));
                lit *= 0.25;
            }
            else
            {
                lit = texture(uShadowMap, vec3(c.xy, ref));
            }
            vec2 edge = min(c.xy, 1.0 - c.xy);
            float fade = clamp(min(edge.x, edge.y) * 20.0, 0.0, 1.0);
            return mix(1.0, mix(1.0, lit, strength), fade);
        }

        vec4 projSample(int i, vec2 uv)
        {
            if (uProjParams[i].y < 0.5)
            {
                float r = length(uv * 2.0 - 1.0);
                float s = clamp(1.0 - r, 0.0, 1.0);
                return vec4(1.0, 1.0, 1.0, s * s * (3.0 - 2.0 * s));
            }
            if (i == 0) return texture(uProjTex0, uv);
            if (i == 1) return texture(uProjTex1, uv);
            if (i == 2) return texture(uProjTex2, uv);
            return texture(uProjTex3, uv);
        }

        // Light on a surface at vWorld, before emission and fog; specular is the highlight's colour
        // times its strength, projMask the projectors that fall on it.
        vec3 shade(vec3 albedo, vec3 n, vec3 specular, float gloss, bool lit, float shadowStrength, int projMask)
        {
            vec3 color;
            if (lit)
            {
                vec3 v = normalize(uCameraPos - vWorld);
                float shininess = exp2(gloss * 10.0 + 1.0);
                vec3 l = -uSunDir;
                float ndl = max(dot(n, l), 0.0);
                // Surfaces turned from the sun are in their own shade: no shadow map to read.
                float sh = ndl > 0.0 ? shadowAt(n, shadowStrength) : 1.0;
                bool shiny = max(specular.r, max(specular.g, specular.b)) > 0.0;
                vec3 diffuse = uSunColor * ndl * sh;
                vec3 spec = shiny ? uSunColor * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * ndl * sh : vec3(0.0);
                vec3 ambient = mix(uAmbientGround, uAmbientSky, n.y * 0.5 + 0.5);
                for (int i = 0; i < uPointCount; i++)
                {
                    vec3 d = uPointPos[i].xyz - vWorld;
                    float d2 = dot(d, d);
                    float r2 = uPointPos[i].w * uPointPos[i].w;
                    if (d2 >= r2) continue;
                    float dist = sqrt(d2);
                    vec3 pl = d / max(dist, 1e-4);
                    float a = 1.0 - d2 / r2;
                    a *= a;
                    if (uPointDir[i].w > -1.5)
                    {
                        float cd = dot(-pl, uPointDir[i].xyz);
                        a *= smoothstep(uPointDir[i].w, mix(uPointDir[i].w, 1.0, 0.25), cd);
                    }
                    float pndl = max(dot(n, pl), 0.0);
                    diffuse += uPointColor[i].rgb * pndl * a;
                    if (shiny) spec += uPointColor[i].rgb * pow(max(dot(n, normalize(pl + v)), 0.0), shininess) * pndl * a;
                }
                color = albedo * (ambient + diffuse) + spec * specular * (shininess + 8.0) / 25.0;
                // The sky a glossy surface mirrors; screen-space reflections swap it for what their rays hit.
                if (shiny && gloss > 0.0) color += skyColor(reflect(-v, n)) * reflectWeight(specular, gloss, max(dot(n, v), 0.0), 1.0);
            }
            else
            {
                color = albedo;
            }
            for (int i = 0; i < uProjCount; i++)
            {
                if ((projMask & (1 << i)) == 0) continue;
                vec4 p = uProjMatrix[i] * vec4(vWorld, 1.0);
                if (p.x < 0.0 || p.x > 1.0 || p.y < 0.0 || p.y > 1.0 || p.z < 0.0 || p.z > 1.0) continue;
                float facing = clamp(dot(n, -uProjDir[i].xyz) * 3.0, 0.0, 1.0);
                vec4 s = projSample(i, p.xy) * uProjColor[i];
                float w = s.a * clamp((1.0 - p.z) * 4.0, 0.0, 1.0) * facing;
                if (uProjParams[i].x < 0.5) color += s.rgb * w;
                else color *= mix(vec3(1.0), s.rgb, w);
            }
            return color;
        }

        float fogAt(vec3 world)
        {
            if (uFogParams.x < 0.0) return 0.0;
            float dist = length(world - uCameraPos);
            if (uFogParams.x < 0.5) return clamp((dist - uFogParams.y) / max(uFogParams.z - uFogParams.y, 1e-4), 0.0, 1.0);
            if (uFogParams.x < 1.5) return 1.0 - exp(-uFogParams.w * dist);
            return 1.0 - exp(-(uFogParams.w * dist) * (uFogParams.w * dist));
        }

        #ifdef DEFERRED_LIGHTING
        // The G-buffer's flags (normal target's alpha): projectors in bits 0-3, unlit 16, no shadows 32.
        void main()
        {
            ivec2 pixel = ivec2(gl_FragCoord.xy);
            float z = texelFetch(uSceneDepth, pixel, 0).r;
            // Nothing opaque here: the sky is drawn after.
            if (z >= 1.0) discard;
            vec4 w = uInvViewProj * vec4(uv * 2.0 - 1.0 - uJitter, z * 2.0 - 1.0, 1.0);
            vWorld = w.xyz / w.w;
            vec4 g0 = texelFetch(uGBuffer0, pixel, 0);
            vec4 g1 = texelFetch(uGBuffer1, pixel, 0);
            vec4 g2 = texelFetch(uGBuffer2, pixel, 0);
            int flags = int(g2.a + 0.5);
            vec3 n = normalize(g2.xyz * 2.0 - 1.0);
            vec3 color = shade(g0.rgb, n, g1.rgb, g1.a, (flags & 16) == 0, (flags & 32) == 0 ? uShadowParams.x : 0.0, flags & 15);
            float f = fogAt(vWorld);
            // Blended as src + dst * alpha: the emission already in the target fades into the fog with the rest.
            fragColor = vec4(color * (1.0 - f) + uFogColor.rgb * f, 1.0 - f);
        }
        #else
        void main()
        {
            vec4 albedo = uColor * vColor;
            if (uHasTex != 0) albedo *= texture(uMainTex, vUV);
            vec3 n = normalize(vNormal);
            if (!gl_FrontFacing) n = -n;
            if (uDeferred != 0)
            {
                // The lighting pass lights this surface later; the target keeps its emission until then.
                fragColor = vec4(uEmission.rgb, albedo.a);
            }
            else
            {
                vec3 color = shade(albedo.rgb, n, uSpecColor, uSpecGloss.y, uLit != 0, uShadowParams.x, uProjMask);
                color += uEmission.rgb;
                color = mix(color, uFogColor.rgb, fogAt(vWorld));
                fragColor = vec4(color, albedo.a);
            }
            #ifdef MOTION_VECTORS
            // G-buffer for the lighting pass and effects (only while the camera's deferred targets are bound).
            if (uMotion != 0)
            {
                int flags = uProjMask | (uLit != 0 ? 0 : 16) | (uShadowParams.x > 0.0 ? 0 : 32);
                gAlbedo = vec4(albedo.rgb, 1.0);
                gSpecular = vec4(uSpecColor, uSpecGloss.y);
                gNormal = vec4(n * 0.5 + 0.5, float(flags));
                gMotion = vec4((vClip.xy / vClip.w - vPrevClip.xy / vPrevClip.w) * 0.5, 0.0, 1.0);
            }
            #endif
        }
        #endif
        """;

    /// <summary>The lit shading as a full-screen pass over the G-buffer.</summary>
    public static readonly string DeferredLightingFragment = LitFragment.Replace("#version 330\n", "#version 330\n#define DEFERRED_LIGHTING\n", StringComparison.Ordinal);

    /// <summary>
    /// The lit program's source that also writes the G-buffer and motion vectors. Without it the
    /// forward pass carries no last-frame clip positions, which the software rasteriser would
    /// otherwise transform, clip and interpolate for nothing.
    /// </summary>
    public static string WithMotionVectors(string source) => source.Replace("#version 330\n", "#version 330\n#define MOTION_VECTORS\n", StringComparison.Ordinal);

    /// <summary>
    /// Takes position and model matrix at the same locations as LitVertex, 0 and 5 to 8, so a
    /// vertex array laid out for lit drawing feeds it too. Here uViewProj has to be the light's
    /// matrix, not the camera's.
    /// </summary>
    public const string ShadowVertex = """
        #version 330
        layout(location = 0) in vec3 aPos;
        layout(location = 5) in mat4 aModel;
        uniform mat4 uViewProj;
        void main() { gl_Position = uViewProj * (aModel * vec4(aPos, 1.0)); }
        """;

    /// <summary>
    /// Empty on purpose of the pass: the rasteriser writes depth without any colour output. No
    /// texture is read either, so a surface casts the shadow of its full triangles, whatever its
    /// alpha.
    /// </summary>
    public const string ShadowFragment = """
        #version 330
        void main() { }
        """;

    /// <summary>
    /// Covers the screen with one triangle and no vertex buffer; draw three vertices with some
    /// vertex array bound. Indices 0, 1 and 2 give p = (0,0), (2,0) and (0,2), which become clip
    /// corners (-1,-1), (3,-1) and (-1,3). The part inside the screen has uv from 0 to 1, and a
    /// single triangle has no diagonal seam.
    /// </summary>
    public const string FullscreenVertex = """
        #version 330
        out vec2 uv;
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2));
            uv = p;
            gl_Position = vec4(p * 2.0 - 1.0, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// Uses the same three-vertex triangle, but with z equal to w, which puts the sky at depth 1.
    /// The depth test must therefore accept equal values, or the sky fails against a buffer cleared
    /// to 1. Each corner is carried back to the far plane in world space and the camera position
    /// subtracted, so vDir interpolates to the view ray; its length varies, and SkyFragment
    /// normalises it.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        uniform mat4 uInvViewProj;
        out vec3 vDir;
        uniform vec3 uCameraPos;
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
            vec4 w = uInvViewProj * vec4(p, 1.0, 1.0);
            vDir = w.xyz / w.w - uCameraPos;
            gl_Position = vec4(p, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// Both halves of the gradient start from uSkyHorizon at d.y = 0, so they meet without a line;
    /// below it, uGround is reached in full once d.y is under about -0.17. The sun is two wide
    /// glows plus a disc that is full within about 1.4 degrees of the sun's direction and gone at
    /// about 2. uSunDisc scales all three. Fog gathers at the horizon: its weight is uFogColor.a at
    /// d.y = 0 and about 0.35 of that at d.y = 0.1.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 vDir;
        uniform vec3 uSkyTop;
        uniform vec3 uSkyHorizon;
        uniform vec3 uGround;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec4 uFogColor;
        uniform float uSunDisc;
        out vec4 fragColor;
        void main()
        {
            vec3 d = normalize(vDir);
            vec3 c = d.y >= 0.0 ? mix(uSkyHorizon, uSkyTop, pow(d.y, 0.6)) : mix(uSkyHorizon, uGround, clamp(-d.y * 6.0, 0.0, 1.0));
            float s = max(dot(d, -uSunDir), 0.0);
            c += uSunColor * (pow(s, 400.0) * 0.6 + pow(s, 12.0) * 0.12) * uSunDisc;
            c += uSunColor * smoothstep(0.9994, 0.9997, s) * 3.0 * uSunDisc;
            if (uFogColor.a > 0.0) c = mix(c, uFogColor.rgb, pow(1.0 - abs(d.y), 10.0) * uFogColor.a);
            fragColor = vec4(c, 1.0);
        }
        """;

    /// <summary>
    /// Builds a quad facing the camera from corners running from -1 to 1. The w of aPosSize is the
    /// full width, hence the half: size 2 puts corner x = 1 one unit from the centre. Only the
    /// centre goes through uEmitterToWorld, so an emitter's scale spreads particles apart without
    /// enlarging them. vCorner is passed on unrotated, which makes the texture turn with the quad.
    /// </summary>
    public const string ParticleVertex = """
        #version 330
        layout(location = 0) in vec2 aCorner;
        layout(location = 1) in vec4 aPosSize;
        layout(location = 2) in vec4 aColor;
        layout(location = 3) in float aRotation;
        uniform mat4 uViewProj;
        uniform mat4 uEmitterToWorld;
        uniform vec3 uCamRight;
        uniform vec3 uCamUp;
        out vec2 vCorner;
        out vec4 vColor;
        out vec3 vWorld;
        void main()
        {
            float c = cos(aRotation), s = sin(aRotation);
            vec2 r = vec2(c * aCorner.x - s * aCorner.y, s * aCorner.x + c * aCorner.y);
            vec3 center = (uEmitterToWorld * vec4(aPosSize.xyz, 1.0)).xyz;
            vec3 world = center + (uCamRight * r.x + uCamUp * r.y) * (aPosSize.w * 0.5);
            vCorner = aCorner;
            vColor = aColor;
            vWorld = world;
            gl_Position = uViewProj * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// linearDepth turns a depth value into view distance: 0 gives the near plane uClip.x and 1 the
    /// far plane uClip.y. Alpha then fades over uClip.z units in front of the scene, which must be
    /// above 0: scene at 10, particle at 9.75 and a range of 0.5 give half. A particle behind the
    /// scene gets 0, so this also hides it. uScreen.zw must be one over the target's size in
    /// pixels. Everything outside the unit circle is discarded, textured or not, so a texture's
    /// corners do not show.
    /// </summary>
    public const string ParticleFragment = """
        #version 330
        in vec2 vCorner;
        in vec4 vColor;
        in vec3 vWorld;
        uniform sampler2D uSceneDepth;
        uniform sampler2D uMainTex;
        uniform int uHasTex;
        uniform vec4 uTint;
        uniform vec4 uScreen;
        uniform vec4 uClip;
        uniform vec3 uCameraPos;
        uniform vec4 uFogColor;
        uniform vec4 uFogParams;
        out vec4 fragColor;
        float linearDepth(float z) { float n = uClip.x, f = uClip.y; return 2.0 * n * f / (f + n - (z * 2.0 - 1.0) * (f - n)); }
        void main()
        {
            float r2 = dot(vCorner, vCorner);
            if (r2 > 1.0) discard;
            vec4 c = vColor * uTint;
            if (uHasTex != 0) c *= texture(uMainTex, vCorner * 0.5 + 0.5);
            else c.a *= exp(-r2 * 2.5) * (1.0 - r2);
            float scene = linearDepth(texture(uSceneDepth, gl_FragCoord.xy * uScreen.zw).r);
            float self = linearDepth(gl_FragCoord.z);
            c.a *= clamp((scene - self) / uClip.z, 0.0, 1.0);
            if (uFogParams.x >= 0.0)
            {
                float dist = length(vWorld - uCameraPos);
                float f = uFogParams.x < 0.5 ? clamp((dist - uFogParams.y) / max(uFogParams.z - uFogParams.y, 1e-4), 0.0, 1.0) : 1.0 - exp(-uFogParams.w * dist);
                c.rgb = mix(c.rgb, uFogColor.rgb, f);
            }
            fragColor = c;
        }
        """;

    /// <summary>
    /// Pairs with FullscreenVertex, whose uv it reads. It passes alpha and values above 1 through
    /// as sampled, where PresentFragment rolls bright colours off and forces alpha to 1.
    /// </summary>
    public const string CopyFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        out vec4 fragColor;
        void main() { fragColor = texture(_MainTex, uv); }
        """;

    /// <summary>
    /// The rolloff works on each channel alone: 0.8 stays 0.8, 1.0 becomes 0.9 and 2.8 about 0.98,
    /// so 1 is approached but not passed. Its slope at 0.8 is 1, which leaves no visible crease
    /// where the curve begins. Negative values are cut to 0 first, and alpha is written as 1 so
    /// that the scene's own alpha does not reach the window.
    /// </summary>
    public const string PresentFragment = """
        #version 330
        in vec2 uv;
        uniform sampler2D _MainTex;
        out vec4 fragColor;
        // Keeps colours below 0.8 as authored and rolls brighter ones off towards 1.
        vec3 rolloff(vec3 c) { vec3 k = max(c - 0.8, 0.0); return min(c, 0.8) + 0.2 * k / (k + 0.2); }
        void main() { vec4 c = texture(_MainTex, uv); fragColor = vec4(rolloff(max(c.rgb, 0.0)), 1.0); }
        """;
}
