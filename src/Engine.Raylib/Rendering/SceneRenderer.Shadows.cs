/*
 * Renders the depth of shadow casters as seen from the sun and hands the result to the lit shader.
 * RenderShadows decides whether shadows are on, fits a box ahead of the camera, collects and
 * batches casters, and draws them; SetShadowUniforms then binds the map, or a dummy when shadows
 * are off. It must run before the views that sample it. It fills the same item, batch and instance
 * arrays as the view pass, so neither may rely on their contents after the other has run.
 */
using System.Numerics;
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>The sun's shadow map: an orthographic depth view around the first camera's near field, drawn once a frame.</summary>
public sealed partial class SceneRenderer
{
    /// <summary>
    /// Created by the first frame that needs it and replaced when the sun's map size changes; it
    /// stays allocated while shadows are off.
    /// </summary>
    private GlTarget? _shadowMap;
    private GlTarget _dummyShadow = null!;
    private Matrix4x4 _shadowMatrix;
    /// <summary>
    /// X is strength, Y the size of one texel (1 / map size), Z the depth bias, W 1 for soft
    /// shadows and 0 otherwise.
    /// </summary>
    private Vector4 _shadowParams;
    /// <summary>
    /// Kept apart from _shadowParams.X because ApplyMaterial overwrites X for each batch and needs
    /// the sun's value back.
    /// </summary>
    private float _shadowStrength;
    private bool _shadowsOn;

    private void InitialiseShadows()
    {
        _dummyShadow = new GlTarget(_gl, new RenderTextureDescriptor(1, 1, RenderTextureFormat.Depth, 24), depthTexture: true, shadowCompare: true);
    }

    private void DisposeShadows()
    {
        _shadowMap?.Dispose();
        _dummyShadow.Dispose();
    }

    private unsafe void RenderShadows(RenderWorld world, Camera camera)
    {
        // Cleared first so that the early return leaves shadows off for the frame.
        _shadowsOn = false;
        var sun = world.Sun;
        if (sun is null || sun.Shadows == LightShadows.None || sun.Intensity <= 0f || sun.ShadowStrength <= 0f)
        {
            return;
        }

        var size = sun.ShadowMapSize;
        if (_shadowMap is null || _shadowMap.Width != size)
        {
            _shadowMap?.Dispose();
            _shadowMap = new GlTarget(_gl, new RenderTextureDescriptor(size, size, RenderTextureFormat.Depth, 24), depthTexture: true, shadowCompare: true);
        }

        // With a shadow distance of 100 and a far clip of 1000, radius is 50 and the centre lies
        // 45 ahead, so the box reaches from 5 behind the camera to 95 in front along a view at
        // right angles to the sun.
        var distance = MathF.Min(world.Quality.ShadowDistance, camera.FarClip);
        var radius = distance * 0.5f;
        var direction = Vector3.Normalize(sun.Pose.Forward);
        var center = camera.Pose.Position + (camera.Pose.Forward * radius * 0.9f);
        // A look-at matrix breaks down when up is parallel to the view direction, so a nearly
        // vertical sun uses Z instead.
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The extra 150 takes in casters that stand outside the box towards the sun but still
        // throw shadows into it.
        var back = radius + 150f;
        var lightView = Matrix4x4.CreateLookAt(center - (direction * back), center, up);
        // Snap the centre to whole texels so that shadow edges do not crawl as the camera moves.
        var texel = 2f * radius / size;
        var origin = Vector3.Transform(center, lightView);
        var snap = new Vector3((MathF.Round(origin.X / texel) * texel) - origin.X, (MathF.Round(origin.Y / texel) * texel) - origin.Y, 0f);
        lightView *= Matrix4x4.CreateTranslation(snap);
        var projection = Orthographic(-radius, radius, -radius, radius, 0.5f, back + radius + 50f);
        var lightViewProj = lightView * projection;
        // Maps clip space to texture space: -1 becomes 0 and 1 becomes 1 on each axis. Row vectors
        // make the product apply from left to right.
        _shadowMatrix = lightViewProj * Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(0.5f, 0.5f, 0.5f);
        _shadowStrength = Math.Clamp(sun.ShadowStrength, 0f, 1f);
        _shadowParams = new Vector4(_shadowStrength, 1f / size, MathF.Max(sun.ShadowBias, 0.005f), sun.Shadows == LightShadows.Soft ? 1f : 0f);
        _shadowsOn = true;

        var cpu = CpuStart();
        // Casters are tested against the light's box, not the camera's view, since an object off
        // screen can still shadow what is on it.
        var frustum = Frustum.FromViewProjection(lightViewProj);
        var count = 0;
        // Two submeshes a renderer is only a first guess; the loop below grows the array, keeping
        // its contents, when there are more.
        EnsureItems(world.Renderers.Count * 2);
        var renderers = world.Renderers;
        for (var ri = 0; ri < renderers.Count; ri++)
        {
            var r = renderers[ri];
            if (!r.CastShadows || !r.IsActiveAndEnabled)
            {
                continue;
            }

            var data = r.RenderData;
            var mesh = data.Mesh;
            if (mesh is null || !frustum.Intersects(data.WorldBounds))
            {
                continue;
            }

            var gpu = _meshes.Get(mesh, _frame, _runtime.Log);
            if (gpu is null)
            {
                continue;
            }

            for (var s = 0; s < gpu.SubMeshes.Length; s++)
            {
                var material = r.MaterialFor(s);
                // Transparent submeshes cast no shadow, while a missing material counts as opaque.
                if (material is not null && material.IsTransparent)
                {
                    continue;
                }

                if (count == _items.Length)
                {
                    Array.Resize(ref _items, count * 2);
                }

                // Depth needs no surface data, so all casters share one material and the key holds
                // only mesh and submesh, which brings equal parts together when sorted.
                _items[count++] = new DrawItem
                {
                    Mesh = gpu,
                    SubMesh = s,
                    Material = _fallbackMaterial,
                    Renderer = r,
                    Key = ((ulong)(uint)gpu.Id << 8) | (uint)s,
                };
            }
        }

        _items.AsSpan(0, count).Sort(DrawOrder.ByKey);
        CpuEnd(cpu);
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, _shadowMap.Fbo);
        _gl.Viewport(0, 0, (uint)size, (uint)size);
        // glClear leaves depth untouched while the depth mask is off.
        _gl.DepthMask(true);
        _gl.Clear(ClearBufferMask.DepthBufferBit);
        _gl.Enable(EnableCap.DepthTest);
        _gl.DepthFunc(DepthFunction.Lequal);
        _gl.Disable(EnableCap.Blend);
        _gl.Disable(EnableCap.CullFace);
        // Pushes stored depth away from the light so that lit surfaces do not shadow themselves;
        // switched off again at the end to keep the scene's own depth unshifted.
        _gl.Enable(EnableCap.PolygonOffsetFill);
        _gl.PolygonOffset(1.5f, 3f);
        _depth.Use();
        _depth.Set(_depth.Location("uViewProj"), lightViewProj);
        EnsureInstanceCapacity(count);
        cpu = CpuStart();
        var batches = GroupBatches(0, count);

        CpuEnd(cpu);
        UploadInstances(count);
        // DrawBatch gets no view here and culls clusters against this frustum instead.
        _clusterFrustum = frustum;
        var trianglesBefore = _triangles;
        for (var b = 0; b < batches; b++)
        {
            ref var item = ref _items[_batchFirst[b]];
            _gl.BindVertexArray(item.Mesh.Vao);
            DrawBatch(item, _batchCount[b], _batchFirst[b], null);
        }

        // The frame's triangle figure counts what the cameras drew.
        _triangles = trianglesBefore;

        world.Stats.ShadowDrawCalls = batches;
        _gl.BindVertexArray(0);
        _gl.Disable(EnableCap.PolygonOffsetFill);
    }

    private void SetShadowUniforms(GlProgram program, LitLocations at)
    {
        _gl.ActiveTexture(TextureUnit.Texture1);
        // The dummy keeps a depth-compare texture bound to the unit even when there is no map to
        // read.
        _gl.BindTexture(TextureTarget.Texture2D, _shadowsOn && _shadowMap is not null ? _shadowMap.Depth : _dummyShadow.Depth);
        _gl.ActiveTexture(TextureUnit.Texture0);
        program.Set(at.ShadowMatrix, _shadowMatrix);
        if (!_shadowsOn)
        {
            // Zeroing the strength too makes ApplyMaterial write 0 for materials that receive
            // shadows.
            _shadowParams = Vector4.Zero;
            _shadowStrength = 0f;
        }

        program.Set(at.ShadowParams, _shadowParams);
    }

    /// <summary>A GPU-style orthographic matrix (row-vector form) with depth in [-1, 1].</summary>
    private static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new(
        2f / (right - left), 0f, 0f, 0f,
        0f, 2f / (top - bottom), 0f, 0f,
        0f, 0f, -2f / (far - near), 0f,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), -(far + near) / (far - near), 1f);
}
