/*
 * Holds the GLSL of three screen-space reflection kernels as string pieces and joins them into one
 * compute shader. Within a frame the raycast writes hit position, hit distance and ray density to
 * one image and a confidence mask to another, the resolve reads both in that layout, and the
 * temporal kernel blends the resolved picture with its history. The first two share the helper
 * piece, above all the rule telling which rows are traced, so both need the same jitter values in
 * a frame. A change to what the raycast stores needs a matching change in the resolve.
 */
using Engine.Rendering;

namespace Game.Reflections;

/// <summary>
/// The compute shader "Shaders/RayTraceCompute": CSRaycast traces one ray per pixel, sampled from the
/// GGX lobe with blue noise, through the minimum-depth pyramid; CSResolve turns the hits of a pixel and
/// its neighbours into a reflection colour read from the colour pyramid at the lobe's footprint;
/// CSTemporal blends it with last frame's along the motion vectors. All run in 16 x 16 groups.
/// </summary>
internal static class RayTraceKernels
{
    /// <summary>
    /// Each kernel's source is glued together in an order that matters: Header carries the version
    /// directive, which GLSL wants first, and Shared must precede Raycast and Resolve because their
    /// main functions call its helpers and read its uniforms. Temporal goes without Shared and
    /// declares ScreenSize and its other inputs itself, so putting Shared in front of it would
    /// declare ScreenSize twice. The 16, 16 given with each kernel repeats the local size written
    /// in Header; change the two together, or the group size told to the engine no longer matches
    /// the one compiled into the shader.
    /// </summary>
    public static ComputeShader Create() => new ComputeShader(ReflectionAssets.RayTraceCompute)
        .AddKernel("CSRaycast", Header + Shared + Raycast, 16, 16)
        .AddKernel("CSResolve", Header + Shared + Resolve, 16, 16)
        .AddKernel("CSTemporal", Header + Temporal, 16, 16);

    /// <summary>
    /// The local size fixes how many pixels one group covers, and groups come only whole: a picture
    /// 100 pixels wide takes 7 groups, or 112 invocations, in a row. That is why each main begins
    /// by returning when its id is at or past the picture's size; here ids 100 to 111 do nothing.
    /// The empty line before the closing quotes leaves a line break at the end of the piece, so the
    /// text joined after it starts on a line of its own, as a preprocessor directive would need.
    /// </summary>
    private const string Header = """
        #version 430
        layout(local_size_x = 16, local_size_y = 16) in;
        const float PI = 3.14159265;

        """;

    /// <summary>
    /// The size uniforms hold width and height in xy and are used with their reciprocals in zw.
    /// viewPosition unprojects a point on the far plane and scales it until its depth equals the
    /// eye distance: a ray of (2, 1, -10) with eye 5 becomes (1, 0.5, -5). fullPixel clamps because
    /// a uv of exactly 1 would give an index one past the last pixel. In tracedThisFrame a jitter
    /// offset z of 0.25 gives digit 0 and picks the even rows, 0.5 gives digit 1 and picks the odd
    /// ones. Normals are turned by the matrix's 3 x 3 part, so camera position plays no part.
    /// </summary>
    private const string Shared = """
        uniform vec4 ScreenSize;
        uniform vec4 RayCastSize;
        uniform vec4 JitterSizeAndOffset;
        uniform mat4 WorldToCameraMatrix;
        uniform mat4 ProjectionMatrix;
        uniform mat4 InverseProjectionMatrix;
        uniform sampler2D MinDepth;
        uniform sampler2D CostMap;
        uniform sampler2D CameraGBufferTexture1;
        uniform sampler2D CameraGBufferTexture2;
        uniform sampler2D Noise;
        uniform float SmoothnessRange;

        // A view-space point (looking down -z) of a screen position and its eye distance.
        vec3 viewPosition(vec2 uv, float eye)
        {
            vec4 h = InverseProjectionMatrix * vec4(uv * 2.0 - 1.0, 1.0, 1.0);
            vec3 ray = h.xyz / h.w;
            return ray * (eye / -ray.z);
        }

        vec3 viewNormal(ivec2 pixel)
        {
            vec3 n = texelFetch(CameraGBufferTexture2, pixel, 0).xyz * 2.0 - 1.0;
            return normalize(mat3(WorldToCameraMatrix) * n);
        }

        ivec2 fullPixel(vec2 uv) { return clamp(ivec2(uv * ScreenSize.xy), ivec2(0), ivec2(ScreenSize.xy) - 1); }

        vec4 noiseAt(vec2 uv) { return textureLod(Noise, uv * JitterSizeAndOffset.xy + JitterSizeAndOffset.zw, 0.0); }

        // Rays are traced on every other row, the odd rows one frame and the even ones the next (the
        // jitter's first binary digit alternates), so each frame traces half the pixels and the resolve
        // fills the others from the rows around them. Whole rows keep neighbouring invocations doing
        // the same work, which a checkerboard would not.
        bool tracedThisFrame(ivec2 rayPixel) { return ((rayPixel.y + (int(JitterSizeAndOffset.z * 2.0) & 1)) & 1) == 0; }

        """;

    /// <summary>
    /// The march runs on t, the fraction of the projected ray from s0, and mixes inverse distances
    /// because those, not distances, are linear on screen: between eye 2 and eye 10 the middle lies
    /// at 1 / 0.3, about 3.3, not 6. The nudge of 0.02 pixels carries t over a cell's border;
    /// without it, floor could pick the same cell again. Pixels that are skipped or find nothing
    /// still store zeros, which overwrite old hits and which the resolve counts as misses. BRDFBias
    /// 1 brings xi.y to 0, hence the mirror direction. Dividing by 4 dot(v, hv) turns the half
    /// vector's density into the ray's.
    /// </summary>
    private const string Raycast = """
        uniform vec4 ProjectionParams;
        uniform float BRDFBias;
        uniform float Thickness;
        uniform float EdgeFactor;
        uniform int NumSteps;
        layout(rgba16f) writeonly uniform image2D RaycastResult;
        layout(r16f) writeonly uniform image2D MaskResult;
        const int MAX_LEVEL = 7;

        vec2 toScreen(vec3 view)
        {
            vec4 c = ProjectionMatrix * vec4(view, 1.0);
            return (c.xy / c.w * 0.5 + 0.5) * ScreenSize.xy;
        }

        // A half vector from the GGX lobe around +z, with the density of picking it.
        vec4 sampleGgx(vec2 xi, float roughness)
        {
            float a = roughness * roughness;
            float a2 = a * a;
            float phi = 2.0 * PI * xi.x;
            float cosTheta = sqrt((1.0 - xi.y) / (1.0 + (a2 - 1.0) * xi.y));
            float sinTheta = sqrt(max(1.0 - cosTheta * cosTheta, 0.0));
            float d = (cosTheta * a2 - cosTheta) * cosTheta + 1.0;
            return vec4(cos(phi) * sinTheta, sin(phi) * sinTheta, cosTheta, a2 / (PI * d * d) * cosTheta);
        }

        mat3 frameAround(vec3 n)
        {
            vec3 up = abs(n.z) < 0.999 ? vec3(0.0, 0.0, 1.0) : vec3(1.0, 0.0, 0.0);
            vec3 t = normalize(cross(up, n));
            return mat3(t, cross(n, t), n);
        }

        void miss(ivec2 id)
        {
            imageStore(RaycastResult, id, vec4(0.0));
            imageStore(MaskResult, id, vec4(0.0));
        }

        void main()
        {
            ivec2 id = ivec2(gl_GlobalInvocationID.xy);
            if (id.x >= int(RayCastSize.x) || id.y >= int(RayCastSize.y)) return;
            if (!tracedThisFrame(id)) { miss(id); return; }
            vec2 uv = (vec2(id) + 0.5) * RayCastSize.zw;
            ivec2 full = fullPixel(uv);
            float roughness = 1.0 - texelFetch(CameraGBufferTexture1, full, 0).a;
            if (texelFetch(CostMap, full, 0).r < 0.5 || roughness > SmoothnessRange) { miss(id); return; }

            float eye = texelFetch(MinDepth, full, 0).r;
            vec3 p = viewPosition(uv, eye);
            vec3 n = viewNormal(full);
            vec3 v = normalize(-p);
            vec4 xi = noiseAt(uv);
            vec4 h = sampleGgx(vec2(xi.x, mix(xi.y, 0.0, BRDFBias)), max(roughness, 0.02));
            vec3 hv = frameAround(n) * h.xyz;
            vec3 r = reflect(-v, hv);
            float pdf = h.w / (4.0 * max(dot(v, hv), 1e-4));
            if (dot(r, n) <= 0.0) { miss(id); return; }

            // The ray from p to where it leaves the view (or meets the near plane), in pixels, with
            // the inverse eye distance that runs linearly along it.
            float near = ProjectionParams.y;
            float far = ProjectionParams.z;
            float len = far;
            if (p.z + r.z * len > -near) len = (-near - p.z) / r.z;
            vec3 q = p + r * len;
            vec2 s0 = toScreen(p);
            vec2 delta = toScreen(q) - s0;
            float k0 = 1.0 / eye;
            float k1 = 1.0 / max(-q.z, near);
            float tMax = 1.0;
            if (delta.x > 0.0) tMax = min(tMax, (ScreenSize.x - s0.x) / delta.x); else if (delta.x < 0.0) tMax = min(tMax, -s0.x / delta.x);
            if (delta.y > 0.0) tMax = min(tMax, (ScreenSize.y - s0.y) / delta.y); else if (delta.y < 0.0) tMax = min(tMax, -s0.y / delta.y);
            float pixels = length(delta);
            if (pixels * tMax < 1.5) { miss(id); return; }
            vec2 safe = vec2(abs(delta.x) < 1e-6 ? 1e-6 : delta.x, abs(delta.y) < 1e-6 ? 1e-6 : delta.y);
            vec2 ahead = step(0.0, safe);
            float nudge = 0.02 / pixels;

            // Minimum-depth march: climb a level while the ray stays in front of a whole cell, drop a
            // level where it may meet something, and at full size test for a hit within the thickness.
            float t = (1.0 + xi.z) / pixels;
            ivec2 screen = ivec2(ScreenSize.xy);
            int level = 0;
            bool hit = false;
            int behind = 0;
            float tHit = 0.0;
            float zHit = 0.0;
            for (int i = 0; i < NumSteps && t < tMax; i++)
            {
                vec2 s = s0 + delta * t;
                float cellSize = float(1 << level);
                ivec2 levelSize = max(screen >> level, ivec2(1));
                vec2 cell = floor(s / cellSize);
                vec2 tb = ((cell + ahead) * cellSize - s0) / safe;
                float tExit = min(min(tb.x, tb.y) + nudge, tMax);
                tExit = max(tExit, t + nudge);
                float zCell = texelFetch(MinDepth, clamp(ivec2(cell), ivec2(0), levelSize - 1), level).r;
                float zA = 1.0 / mix(k0, k1, t);
                float zB = 1.0 / mix(k0, k1, tExit);
                if (max(zA, zB) < zCell)
                {
                    t = tExit;
                    level = min(level + 1, MAX_LEVEL);
                }
                else if (level > 0)
                {
                    if (zA < zCell && k1 != k0) t = clamp((1.0 / zCell - k0) / (k1 - k0), t, tExit);
                    level--;
                }
                else
                {
                    if (zCell >= far * 0.999) break;
                    float thick = Thickness * (1.0 + zCell * 0.05);
                    if (min(zA, zB) <= zCell + thick && max(zA, zB) >= zCell)
                    {
                        hit = true;
                        tHit = zA >= zCell || k1 == k0 ? t : clamp((1.0 / zCell - k0) / (k1 - k0), t, tExit);
                        zHit = zCell;
                        break;
                    }
                    // Behind something thicker than the test allows: a few pixels may find the far side
                    // of a thin pole, more only cost steps that the reflection rarely gets back from.
                    if (++behind > 6) break;
                    t = tExit;
                }
            }

            if (!hit) { miss(id); return; }
            vec2 hitUv = (s0 + delta * tHit) * ScreenSize.zw;
            vec2 edge = min(hitUv, 1.0 - hitUv);
            float mask = clamp(min(edge.x, edge.y) / max(EdgeFactor * 0.5, 1e-3), 0.0, 1.0);
            // Rays back towards the camera and hits on the far side of a surface show what the
            // screen does not hold.
            mask *= 1.0 - smoothstep(0.2, 0.7, r.z);
            if (dot(viewNormal(fullPixel(hitUv)), r) > 0.2) mask = 0.0;
            imageStore(RaycastResult, id, vec4(hitUv, zHit, pdf));
            imageStore(MaskResult, id, vec4(mask));
        }
        """;

    /// <summary>
    /// A miss adds 1 to total but nothing to colour, so alpha is the weighted share of hits and
    /// colour is already scaled by it: two full hits of weight 1 and two misses give alpha 0.5.
    /// Only the sideways offset grows with reach. Vertical steps stay at 0 or 2 from a traced row
    /// and 1 from an untraced one, since doubling that 1 would land on untraced rows. The clamp at
    /// 4 keeps a ray of tiny density from outshining the rest. A footprint of 8 pixels reads mip 3.
    /// With SmoothnessRange 0.8 the fade starts at roughness 0.6 and reaches half at 0.7.
    /// </summary>
    private const string Resolve = """
        uniform vec4 ResolveSize;
        uniform float MaxMipMap;
        uniform float Normalization;
        uniform sampler2D ScreenInput;
        uniform sampler2D RaycastInput;
        uniform sampler2D MaskInput;
        uniform sampler2D CameraMotionVectorsTexture;
        layout(rgba16f) writeonly uniform image2D ResolveResult;

        void main()
        {
            ivec2 id = ivec2(gl_GlobalInvocationID.xy);
            if (id.x >= int(ResolveSize.x) || id.y >= int(ResolveSize.y)) return;
            vec2 uv = (vec2(id) + 0.5) * ResolveSize.zw;
            ivec2 full = fullPixel(uv);
            // The cost map needs no reading here: a pixel it skipped has too little specular colour
            // for the combine to show what its neighbours' rays found.
            float roughness = 1.0 - texelFetch(CameraGBufferTexture1, full, 0).a;
            if (roughness > SmoothnessRange) { imageStore(ResolveResult, id, vec4(0.0)); return; }

            // Four traced rays around the pixel: itself and its row neighbours with one from two rows
            // away when its row was traced, the rows just above and below when it was not; farther out
            // on rougher surfaces, with sides swapped by the noise.
            ivec2 ray = ivec2(uv * RayCastSize.xy);
            ivec2 raySize = ivec2(RayCastSize.xy);
            int reach = roughness > 0.35 ? 2 : 1;
            int flip = (int(noiseAt(uv).w * 4.0) & 1) * 2 - 1;
            const ivec2 inRow[4] = ivec2[4](ivec2(0, 0), ivec2(1, 0), ivec2(-1, 0), ivec2(0, 2));
            const ivec2 around[4] = ivec2[4](ivec2(0, 1), ivec2(0, -1), ivec2(1, 1), ivec2(-1, -1));
            bool own = tracedThisFrame(ray);
            ivec2 rayAt[4];
            float masks[4];
            float anyHit = 0.0;
            for (int i = 0; i < 4; i++)
            {
                ivec2 o = (own ? inRow[i] : around[i]) * ivec2(reach * flip, flip);
                rayAt[i] = clamp(ray + o, ivec2(0), raySize - 1);
                masks[i] = texelFetch(MaskInput, rayAt[i], 0).r;
                anyHit = max(anyHit, masks[i]);
            }

            if (anyHit <= 0.0) { imageStore(ResolveResult, id, vec4(0.0)); return; }

            float eye = texelFetch(MinDepth, full, 0).r;
            vec3 p = viewPosition(uv, eye);
            vec3 n = viewNormal(full);
            vec3 v = normalize(-p);
            float nv = max(dot(n, v), 1e-4);
            float a = max(roughness, 0.02);
            a *= a;
            float a2 = a * a;
            float pixelsPerMetre = ScreenSize.y * 0.5 * ProjectionMatrix[1][1];

            // Rays of this pixel and three neighbours, each weighted by how likely this pixel's lobe
            // sends light along it over how likely its own pixel was to trace it.
            vec3 colour = vec3(0.0);
            float hits = 0.0;
            float total = 0.0;
            for (int i = 0; i < 4; i++)
            {
                float m = masks[i];
                if (m <= 0.0) { total += 1.0; continue; }
                vec4 hit = texelFetch(RaycastInput, rayAt[i], 0);
                if (hit.w <= 0.0) { total += 1.0; continue; }
                vec3 hp = viewPosition(hit.xy, hit.z);
                vec3 l = normalize(hp - p);
                vec3 h = normalize(l + v);
                float nl = max(dot(n, l), 0.0);
                float nh = max(dot(n, h), 0.0);
                float d = (nh * a2 - nh) * nh + 1.0;
                float ggx = a2 / (PI * d * d);
                float vis = 0.5 / max(nl * sqrt(nv * nv * (1.0 - a2) + a2) + nv * sqrt(nl * nl * (1.0 - a2) + a2), 1e-4);
                float w = Normalization > 0.5 ? clamp(ggx * vis * nl / max(hit.w, 1e-4), 0.0, 4.0) : 1.0;
                float footprint = 2.0 * a * length(hp - p) * pixelsPerMetre / max(hit.z, 1e-3);
                float mip = clamp(log2(max(footprint, 1.0)), 0.0, max(MaxMipMap, 0.0));
                colour += textureLod(ScreenInput, hit.xy, mip).rgb * m * w;
                hits += m * w;
                total += w;
            }

            vec4 result = total > 0.0 ? vec4(colour, hits) / total : vec4(0.0);
            // The roughest surfaces the range allows fade out rather than stop at an edge.
            result *= clamp((SmoothnessRange - roughness) / max(SmoothnessRange * 0.25, 1e-3), 0.0, 1.0);
            imageStore(ResolveResult, id, max(result, vec4(0.0)));
        }
        """;

    /// <summary>
    /// ScreenInput is here the current reflection, read texel for texel at ResolveSize, while in
    /// the resolve the same name is the colour pyramid. Motion must be in uv units, from last
    /// frame's place to this one, as it is subtracted to find the history. History counts as
    /// unusable when it lies off screen, is NaN (a value unequal to itself) or nears the half-float
    /// limit of about 65504, because this result can return as the next frame's history and carry a
    /// bad value on. With responses 0.85 and 0.95, a motion of 4 pixels keeps 0.9; from 8 pixels on
    /// it keeps 0.85.
    /// </summary>
    private const string Temporal = """
        uniform vec4 ScreenSize;
        uniform vec4 ResolveSize;
        uniform float TResponseMin;
        uniform float TResponseMax;
        uniform sampler2D ScreenInput;
        uniform sampler2D PreviousTemporalInput;
        uniform sampler2D CameraMotionVectorsTexture;
        uniform sampler2D CameraDepthTexture;
        layout(rgba16f) writeonly uniform image2D TemporalResult;

        void main()
        {
            ivec2 id = ivec2(gl_GlobalInvocationID.xy);
            ivec2 size = ivec2(ResolveSize.xy);
            if (id.x >= size.x || id.y >= size.y) return;
            vec2 uv = (vec2(id) + 0.5) * ResolveSize.zw;
            if (textureLod(CameraDepthTexture, uv, 0.0).r >= 1.0) { imageStore(TemporalResult, id, vec4(0.0)); return; }
            vec4 current = texelFetch(ScreenInput, id, 0);
            // The history may not leave the range of this pixel and its four neighbours.
            vec4 lo = current;
            vec4 hi = current;
            const ivec2 around[4] = ivec2[4](ivec2(1, 0), ivec2(-1, 0), ivec2(0, 1), ivec2(0, -1));
            for (int i = 0; i < 4; i++)
            {
                vec4 c = texelFetch(ScreenInput, clamp(id + around[i], ivec2(0), size - 1), 0);
                lo = min(lo, c);
                hi = max(hi, c);
            }

            vec2 motion = textureLod(CameraMotionVectorsTexture, uv, 0.0).rg;
            vec2 previousUv = uv - motion;
            vec4 history = textureLod(PreviousTemporalInput, previousUv, 0.0);
            bool usable = previousUv.x >= 0.0 && previousUv.y >= 0.0 && previousUv.x <= 1.0 && previousUv.y <= 1.0
                && all(equal(history, history)) && max(max(history.r, history.g), max(history.b, history.a)) < 60000.0;
            // Still pixels keep more of their history than moving ones; a little of each frame always
            // comes in so the picture keeps settling.
            float speed = length(motion * ScreenSize.xy);
            float keep = usable ? min(mix(TResponseMax, TResponseMin, clamp(speed / 8.0, 0.0, 1.0)), 0.95) : 0.0;
            vec4 result = mix(current, clamp(history, lo, hi), keep);
            imageStore(TemporalResult, id, result);
        }
        """;
}
