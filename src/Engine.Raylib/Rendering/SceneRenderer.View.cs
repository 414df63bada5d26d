/*
 * Draws one camera's picture into its own targets and puts it on the window. RenderView drives it:
 * it clears, sets the frame's uniforms, then lets CollectItems fill _items with opaque draws first
 * and transparent ones after, each part sorted in its own way. DrawItems turns a sorted range into
 * instanced batches through GroupBatches, ApplyMaterial and DrawBatch. SetFog has to run before
 * SetFrameUniforms and DrawSky, which read the fog and sky fields it stores. The item, batch and
 * instance arrays are scratch space, also used by the shadow pass and overwritten by the next
 * user.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Silk.NET.OpenGL;
using FogMode = Engine.Rendering.FogMode;

namespace Engine.Raylib.Rendering;

/// <summary>One camera's frame: opaque batches, sky, transparent surfaces, particles, passes, present.</summary>
public sealed partial class SceneRenderer
{
    /// <summary>
    /// Indexed by an object's layer, 0 to 31. CollectItems copies the entry into each opaque item
    /// and its sort key, so it must be up to date before collecting starts.
    /// </summary>
    private readonly int[] _projectorMaskByLayer = new int[32];
    /// <summary>
    /// The matrix each camera used the last time it was drawn, needed for motion vectors.
    /// </summary>
    private readonly Dictionary<Camera, Matrix4x4> _previousViewProj = [];
    /// <summary>
    /// Start of each batch, counted from the start of the range being drawn and not from the start
    /// of _items. Grows in step with _batchCount.
    /// </summary>
    private int[] _batchFirst = new int[256];
    private int[] _batchCount = new int[256];
    private Vector4 _fogColor;
    private static readonly int SkyTopId = ShaderProperty.ToId(ReflectionShading.SkyTopColorName);
    private static readonly int SkyHorizonId = ShaderProperty.ToId(ReflectionShading.SkyHorizonColorName);
    private static readonly int SkyGroundId = ShaderProperty.ToId(ReflectionShading.SkyGroundColorName);
    private static readonly int SkyFogId = ShaderProperty.ToId(ReflectionShading.SkyFogColorName);
    /// <summary>
    /// X is the mode (-1 off, 0 linear, 1 exponential, 2 for the rest), Y the start, Z the end, W
    /// the density.
    /// </summary>
    private Vector4 _fogParams;
    private Vector4 _skyTop;
    private Vector4 _skyHorizon;
    private Vector4 _skyGround;
    private Vector4 _skyFog;
    /// <summary>
    /// Set by the shadow pass and read by DrawBatch only when it is called without a view.
    /// </summary>
    private Frustum _clusterFrustum;
    private bool _depthCopied;

    /// <summary>Depth copies taken since the renderer started (one a view at most, none when nothing reads depth).</summary>
    internal long DepthCopies { get; private set; }

    /// <summary>Takes the depth copy right after the opaque pass of every view, read or not (to check that waiting for a reader changes no pixel).</summary>
    internal bool CopyDepthAlways { get; set; }

    private unsafe void RenderView(RenderWorld world, CameraView view)
    {
        var camera = view.Camera;
        var (w, h) = world.RenderSize(camera);
        // Temporal anti-aliasing reads motion vectors, which the G-buffer targets carry.
        var gBuffer = camera.ActualRenderingPath == RenderingPath.Deferred || view.NeedsMotionVectors;
        var targets = TargetsFor(camera, w, h, gBuffer);
        var settings = world.Settings;
        var viewProj = camera.ViewProjectionMatrix;
        var cameraPosition = camera.Pose.Position;
        SetFog(camera, settings);

        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, targets.Scene.Fbo);
        _gl.Viewport(0, 0, (uint)w, (uint)h);
        // The DepthOnly colour matters at the end as well: Present blends that picture over the
        // window by its alpha.
        var clear = camera.Clear switch
        {
            CameraClear.SolidColor => camera.BackgroundColor,
            CameraClear.DepthOnly => Engine.Rendering.Color.Clear,
            _ => settings.SkyHorizonColor,
        };
        _gl.DepthMask(true);
        // The G-buffer targets start empty, the picture at the clear colour; depth is cleared once.
        if (gBuffer)
        {
            targets.WriteGBuffer(true);
            _gl.ClearColor(0f, 0f, 0f, 0f);
            _gl.Clear(ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);
        }

        targets.WriteGBuffer(false);
        _gl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        // With a G-buffer, depth was already cleared above, so only the picture is cleared here.
        _gl.Clear(gBuffer ? ClearBufferMask.ColorBufferBit : ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit);

        targets.WriteGBuffer(gBuffer);
        _gl.Enable(EnableCap.DepthTest);
        _gl.DepthFunc(DepthFunction.Lequal);
        _gl.Disable(EnableCap.Blend);
        _gl.Enable(EnableCap.CullFace);
        _gl.CullFace(TriangleFace.Back);
        // Front faces are clockwise in our world, which the view's mirror keeps clockwise on screen.
        _gl.FrontFace(FrontFaceDirection.CW);

        UseLitProgram(gBuffer);
        _lit.Use();
        SetFrameUniforms(_lit, _litAt, world, settings, cameraPosition, viewProj);
        // On a camera's first frame the current matrix stands in, which gives still geometry no
        // motion. The lookup must come before the store below, or the previous matrix would be
        // lost.
        _lit.Set(_litAt.PrevViewProj, _previousViewProj.TryGetValue(camera, out var previous) ? previous : viewProj);
        // Turns a pixel offset into clip units, where the screen is 2 wide: 0.25 pixels at a width
        // of 1920 is about 0.00026.
        _lit.Set(_litAt.Jitter, new Vector2(2f * view.Jitter.X / w, 2f * view.Jitter.Y / h));
        _lit.Set(_litAt.Motion, gBuffer ? 1 : 0);
        _previousViewProj[camera] = viewProj;
        var cpu = CpuStart();
        // The return value splits _items: opaque draws lie below it, transparent ones from it up
        // to _itemCount.
        var opaque = CollectItems(world, view, cameraPosition);
        var transparentCount = _itemCount - opaque;
        _items.AsSpan(0, opaque).Sort(DrawOrder.ByKey);
        // Blending depends on order, so transparent draws go by distance, while opaque ones can be
        // ordered to suit batching.
        _items.AsSpan(opaque, transparentCount).Sort(DrawOrder.BackToFront);
        CpuEnd(cpu);
        var deferred = camera.ActualRenderingPath == RenderingPath.Deferred;
        // Separate from the motion flag, because a forward camera that needs motion vectors also
        // fills the G-buffer but gets no lighting pass.
        _lit.Set(_litAt.Deferred, deferred ? 1 : 0);
        DrawItems(0, opaque, transparent: false, view);
        targets.WriteGBuffer(false);

        _depthCopied = false;
        // Deferred is among the conditions because LightGBuffer, next, needs the copy to exist.
        if (deferred || view.BeforeTransparent.Count > 0 || view.AfterScene.Count > 0 || CopyDepthAlways)
        {
            TakeDepthCopy(targets);
        }

        if (deferred)
        {
            LightGBuffer(world, settings, view, targets, viewProj, w, h);
        }

        if (camera.Clear == CameraClear.Sky)
        {
            DrawSky(world, settings, cameraPosition, viewProj);
        }

        if (view.BeforeTransparent.Count > 0)
        {
            _executor.Run(view.BeforeTransparent, targets, _frame);
        }

        // The lighting, sky and custom passes may leave another target or other state bound, so
        // what transparent drawing relies on is set again.
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, targets.Scene.Fbo);
        _gl.Viewport(0, 0, (uint)w, (uint)h);
        _gl.Enable(EnableCap.DepthTest);
        _gl.FrontFace(FrontFaceDirection.CW);

        if (transparentCount > 0)
        {
            _lit.Use();
            // Transparent surfaces are shaded directly even for a deferred camera, whose opaque
            // pass left this flag at 1.
            _lit.Set(_litAt.Deferred, 0);
            // Transparent surfaces are still tested against opaque depth, but do not write it and
            // so cannot hide one another.
            _gl.DepthMask(false);
            DrawItems(opaque, transparentCount, transparent: true, view);
        }

        DrawParticles(world, view, targets, camera, viewProj, w, h);
        // Turned on again for the passes below, and because a later depth clear would do nothing
        // with the mask off.
        _gl.DepthMask(true);
        if (view.AfterScene.Count > 0)
        {
            _executor.Run(view.AfterScene, targets, _frame);
        }

        Present(camera, _executor.Resolve(view.FinalTarget, targets));
    }

    /// <summary>
    /// Copies the scene's depth for the lighting pass, effects and soft particles, once a view and only
    /// when one of them reads it: the copy makes the software rasteriser finish the scene so far before
    /// the main thread may go on. Nothing after the opaque pass writes depth (the sky and transparent
    /// surfaces leave it alone), so a later copy holds the same depth.
    /// </summary>
    private void TakeDepthCopy(CameraTargets targets)
    {
        if (_depthCopied)
        {
            return;
        }

        _depthCopied = true;
        var (w, h) = (targets.Width, targets.Height);
        _gl.BindFramebuffer(FramebufferTarget.ReadFramebuffer, targets.Scene.Fbo);
        _gl.BindFramebuffer(FramebufferTarget.DrawFramebuffer, targets.DepthCopy.Fbo);
        // Both rectangles have the same size, so depth is copied texel for texel; OpenGL accepts
        // only the nearest filter for depth.
        _gl.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, ClearBufferMask.DepthBufferBit, BlitFramebufferFilter.Nearest);
        // Binding Framebuffer sets both the read and the draw target, undoing the split made for
        // the copy.
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, targets.Scene.Fbo);
        DepthCopies++;
    }

    private void SetFog(Camera camera, RenderSettings settings)
    {
        var fogEffect = camera.Object.GetComponent<GlobalFog>();
        // A GlobalFog component on the camera can only turn the fog off for that camera; without
        // one the scene settings decide alone.
        var on = settings.Fog && (fogEffect is null || fogEffect.IsActiveAndEnabled);
        var mode = settings.FogMode switch
        {
            FogMode.Linear => 0f,
            FogMode.Exponential => 1f,
            _ => 2f,
        };
        _fogParams = new Vector4(on ? mode : -1f, settings.FogStart, settings.FogEnd, settings.FogDensity);
        _fogColor = settings.FogColor.ToVector4();

        // The sky glossy surfaces mirror, also for the reflection effects that take it away where their rays hit.
        _skyTop = new Vector4(Rgb(settings.SkyTopColor), 1f);
        _skyHorizon = new Vector4(Rgb(settings.SkyHorizonColor), 1f);
        _skyGround = new Vector4(Rgb(settings.GroundColor), 1f);
        _skyFog = new Vector4(_fogColor.X, _fogColor.Y, _fogColor.Z, on ? 1f : 0f);
        // Shared as globals so that effects work with the same sky values as the lit shader gets
        // in SetFrameUniforms.
        _executor.SetGlobalVector(SkyTopId, _skyTop);
        _executor.SetGlobalVector(SkyHorizonId, _skyHorizon);
        _executor.SetGlobalVector(SkyGroundId, _skyGround);
        _executor.SetGlobalVector(SkyFogId, _skyFog);
    }

    /// <summary>
    /// Reads the fields left by SetFog for this camera and by RenderShadows for this frame, so both
    /// must have run.
    /// </summary>
    private void SetFrameUniforms(GlProgram program, LitLocations at, RenderWorld world, RenderSettings settings, Vector3 cameraPosition, in Matrix4x4 viewProj)
    {
        program.Set(at.ViewProj, viewProj);
        program.Set(at.CameraPos, cameraPosition);
        var sun = world.Sun;
        // Without a sun the direction is a valid unit vector and the colour is black, so the
        // sunlight term adds nothing.
        var sunDir = sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Pose.Forward);
        var sunColor = sun is null ? Vector3.Zero : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        program.Set(at.SunDir, sunDir);
        program.Set(at.SunColor, sunColor);
        var ambient = settings.AmbientIntensity;
        program.Set(at.AmbientSky, new Vector3(settings.AmbientSkyColor.R, settings.AmbientSkyColor.G, settings.AmbientSkyColor.B) * ambient);
        program.Set(at.AmbientGround, new Vector3(settings.AmbientGroundColor.R, settings.AmbientGroundColor.G, settings.AmbientGroundColor.B) * ambient);
        program.Set(at.FogParams, _fogParams);
        program.Set(at.FogColor, _fogColor);
        program.Set(at.SkyTop, _skyTop);
        program.Set(at.SkyHorizon, _skyHorizon);
        program.Set(at.SkyGround, _skyGround);
        program.Set(at.SkyFog, _skyFog);
        SetShadowUniforms(program, at);
        SetPointLights(world, cameraPosition, program, at);
        SetProjectors(world, cameraPosition, program, at);
    }

    private int CollectItems(RenderWorld world, CameraView view, Vector3 cameraPosition)
    {
        _itemCount = 0;
        // Ids are handed out from 0 in the order materials are first met, so they mean something
        // only within this one collection.
        _materialIds.Clear();
        var log = _runtime.Log;
        var visible = view.Visible;
        // EnsureItems returns the full array length, which may exceed the request; transparent
        // items start from that very end.
        var transparentFrom = EnsureItems(visible.Count * 2);
        var opaque = 0;
        // Opaque items fill the array from the front, transparent ones from the back.
        var back = transparentFrom;
        foreach (var r in visible)
        {
            var data = r.RenderData;
            var mesh = data.Mesh;
            if (mesh is null)
            {
                continue;
            }

            var gpu = _meshes.Get(mesh, _frame, log);
            if (gpu is null)
            {
                continue;
            }

            // The squared distance orders items just as the true one would and saves a square
            // root. All submeshes of a renderer share it.
            var distance = Vector3.DistanceSquared(data.WorldBounds.Center, cameraPosition);
            var subMeshes = gpu.SubMeshes;
            for (var s = 0; s < subMeshes.Length; s++)
            {
                if (subMeshes[s].Count == 0)
                {
                    continue;
                }

                var material = r.MaterialFor(s) ?? _fallbackMaterial;
                if (!_materialIds.TryGetValue(material, out var materialId))
                {
                    materialId = _materialIds.Count;
                    _materialIds[material] = materialId;
                }

                // Checks that one more item fits between the two blocks: with 8 slots, 5 opaque
                // and 3 transparent items, 9 > 8 and the array grows.
                if (opaque + (transparentFrom - back) + 1 > _items.Length)
                {
                    GrowItems(ref opaque, ref back, ref transparentFrom);
                }

                // Transparent items carry projector mask 0, so projectors leave them out.
                var item = new DrawItem
                {
                    Mesh = gpu,
                    SubMesh = s,
                    Material = material,
                    Renderer = r,
                    Distance = distance,
                    ProjectorMask = material.IsTransparent ? 0 : _projectorMaskByLayer[r.Object.Layer],
                };
                // From the top: shader kind at bit 62, queue offset at 52, material at 36, mesh at
                // 16, submesh at 8, projector mask at 0. Higher fields outweigh lower ones, so
                // state that should change least sits highest. Adding 512 keeps negative offsets
                // in order: -10 becomes 502, below the 512 of offset 0. Offsets from -512 to 511
                // fit the ten bits.
                item.Key = ((ulong)(material.Shader == ShaderKind.Lit ? 0 : 1) << 62)
                    | ((ulong)(uint)(material.RenderQueueOffset + 512) & 0x3FF) << 52
                    | ((ulong)(uint)materialId & 0xFFFF) << 36
                    | ((ulong)(uint)gpu.Id & 0xFFFFF) << 16
                    | ((ulong)(uint)s & 0xFF) << 8
                    | (ulong)(uint)item.ProjectorMask;
                if (material.IsTransparent)
                {
                    _items[--back] = item;
                }
                else
                {
                    _items[opaque++] = item;
                }
            }
        }

        // Move the transparent block (at the back) right after the opaque ones.
        var transparentCount = transparentFrom - back;
        // With 8 slots, 3 opaque items and back at 6, slots 6 and 7 move to 3 and 4 and the total
        // is 5. Array.Copy copes with overlapping ranges.
        Array.Copy(_items, back, _items, opaque, transparentCount);
        _itemCount = opaque + transparentCount;
        return opaque;
    }

    /// <summary>
    /// A grown array starts empty and the old items are dropped, so call this only before
    /// collecting; GrowItems is the one that keeps them. Doubling at least keeps reallocations
    /// rare.
    /// </summary>
    private int EnsureItems(int count)
    {
        if (_items.Length < count)
        {
            _items = new DrawItem[Math.Max(count, _items.Length * 2)];
        }

        return _items.Length;
    }

    /// <summary>
    /// Doubles the array in the middle of collecting, with the opaque block kept at the front and
    /// the transparent one moved to the new end. From 8 slots with opaque and back both at 5, it
    /// ends with 16 slots, back at 13 and transparentFrom at 16.
    /// </summary>
    private void GrowItems(ref int opaque, ref int back, ref int transparentFrom)
    {
        var bigger = new DrawItem[_items.Length * 2];
        Array.Copy(_items, 0, bigger, 0, opaque);
        var transparentCount = transparentFrom - back;
        Array.Copy(_items, back, bigger, bigger.Length - transparentCount, transparentCount);
        _items = bigger;
        transparentFrom = bigger.Length;
        back = bigger.Length - transparentCount;
    }

    private unsafe void DrawItems(int first, int count, bool transparent, CameraView? view)
    {
        if (count == 0)
        {
            return;
        }

        // GroupBatches writes count entries into the instance array without checking, so the room
        // must be made first.
        EnsureInstanceCapacity(count);
        var cpu = CpuStart();
        var batches = GroupBatches(first, count);

        CpuEnd(cpu);
        UploadInstances(count);
        for (var b = 0; b < batches; b++)
        {
            // Items are offset by first but instance data starts at 0 for each call: with first at
            // 100, a batch starting at 4 reads item 104 and base instance 4.
            ref var item = ref _items[first + _batchFirst[b]];
            // The first item speaks for its whole batch, so whatever ApplyMaterial reads from the
            // material and renderer has to be the same for all of it.
            ApplyMaterial(item.Material, item.Renderer, item.ProjectorMask, transparent);
            _gl.BindVertexArray(item.Mesh.Vao);
            DrawBatch(item, _batchCount[b], _batchFirst[b], view);
        }

        _gl.BindVertexArray(0);
    }

    /// <summary>
    /// Draws one batch; a single big clustered mesh draws only the clusters that <paramref name="view"/>
    /// (or, without one, the shadow frustum) reaches, neighbouring ones as one range.
    /// </summary>
    private unsafe void DrawBatch(in DrawItem item, int instances, int baseInstance, CameraView? view)
    {
        var (firstIndex, indexCount) = item.Mesh.SubMeshes[item.SubMesh];
        var clusters = item.Mesh.Clusters[item.SubMesh];
        // Clusters are culled only for a single instance, because several instances stand in
        // different places and no one set of ranges would suit them all.
        if (clusters.Length == 0 || instances != 1)
        {
            // The offset is in bytes, and each index is a 4-byte unsigned integer.
            _gl.DrawElementsInstancedBaseInstance(PrimitiveType.Triangles, (uint)indexCount, DrawElementsType.UnsignedInt, (void*)(firstIndex * 4), (uint)instances, (uint)baseInstance);
            _drawCalls++;
            _triangles += indexCount / 3 * instances;
            return;
        }

        var world = item.Renderer.RenderData.World;
        var layer = item.Renderer.Object.Layer;
        var runFirst = 0;
        var runCount = 0;
        foreach (var cluster in clusters)
        {
            var box = cluster.Box.Transform(world);
            // The shadow pass tests only its frustum; a camera also applies the cull distance of
            // the object's layer.
            var seen = view is null ? _clusterFrustum.Intersects(box) : view.Frustum.Intersects(box) && view.WithinCullDistance(box, layer);
            // Clusters (0, 300) and (300, 150) in view, (450, 90) out and (540, 60) in view give
            // two draws: indices 0 to 449 and 540 to 599.
            if (seen && runCount > 0 && runFirst + runCount == cluster.First)
            {
                runCount += cluster.Count;
                continue;
            }

            // A gap or an unseen cluster ends the current run, which is drawn before the next one
            // starts or the run is emptied.
            DrawRange(runFirst, runCount, baseInstance);
            (runFirst, runCount) = seen ? (cluster.First, cluster.Count) : (0, 0);
        }

        // The loop draws a run only when a later cluster breaks it, so the last one is still
        // pending here.
        DrawRange(runFirst, runCount, baseInstance);
    }

    private unsafe void DrawRange(int first, int count, int baseInstance)
    {
        // DrawBatch also calls this with an empty run, before the first visible cluster and after
        // unseen ones.
        if (count <= 0)
        {
            return;
        }

        _gl.DrawElementsInstancedBaseInstance(PrimitiveType.Triangles, (uint)count, DrawElementsType.UnsignedInt, (void*)(first * 4), 1, (uint)baseInstance);
        _drawCalls++;
        _triangles += count / 3;
    }

    private void ApplyMaterial(Material m, MeshRenderer renderer, int projectorMask, bool transparent)
    {
        var at = _litAt;
        _lit.Set(at.Lit, m.Shader == ShaderKind.Lit ? 1 : 0);
        _lit.Set(at.Color, SurfaceColor(m));
        _lit.Set(at.Emission, m.EmissionColor.ToVector4());
        _lit.Set(at.SpecGloss, new Vector2(m.Specular, m.Glossiness));
        var tint = m.SpecularColor;
        _lit.Set(at.SpecColor, new Vector3(tint.R, tint.G, tint.B) * m.Specular);
        _lit.Set(at.ProjMask, projectorMask);
        var texture = m.MainTexture;
        _lit.Set(at.HasTex, texture is null ? 0 : 1);
        // Without a texture the unit keeps its earlier binding, and HasTex at 0 tells the shader
        // so.
        if (texture is not null)
        {
            _gl.ActiveTexture(TextureUnit.Texture0);
            _gl.BindTexture(TextureTarget.Texture2D, _textures.Get(texture));
        }

        _lit.Set(at.MainST, new Vector4(m.MainTextureScale.X, m.MainTextureScale.Y, m.MainTextureOffset.X, m.MainTextureOffset.Y));
        var bend = m.GetFloat("_WindBend");
        if (bend > 0f)
        {
            var globals = _runtime.Rendering.Globals;
            // The global bend amount is scaled by the material's own factor; materials without one
            // get a zero vector, which clears the wind of the batch before.
            _lit.Set(at.Wind, new Vector4(globals.GetFloat("WindSpeed"), globals.GetFloat("WorldFrequency"), globals.GetFloat("BendAmount") * bend, _runtime.Time.Time));
        }
        else
        {
            _lit.Set(at.Wind, Vector4.Zero);
        }

        // Starts from the stored strength and not from X itself, which the previous batch may have
        // set to 0.
        _shadowParams.X = m.ReceivesShadows && renderer.ReceiveShadows ? _shadowStrength : 0f;
        _lit.Set(at.ShadowParams, _shadowParams);
        if (m.DoubleSided)
        {
            _gl.Disable(EnableCap.CullFace);
        }
        else
        {
            _gl.Enable(EnableCap.CullFace);
        }

        var fog = _fogColor;
        // Opaque draws ignore the material's blend mode. Fog has to fade a surface into what
        // leaves the background unchanged: black when adding, white when multiplying, and the real
        // fog colour otherwise.
        switch (transparent ? m.Blend : BlendMode.Opaque)
        {
            case BlendMode.Opaque:
                _gl.Disable(EnableCap.Blend);
                break;
            case BlendMode.Additive:
                _gl.Enable(EnableCap.Blend);
                _gl.BlendFunc(BlendingFactor.SrcAlpha, BlendingFactor.One);
                fog = Vector4.Zero;
                break;
            case BlendMode.Multiply:
                _gl.Enable(EnableCap.Blend);
                _gl.BlendFunc(BlendingFactor.DstColor, BlendingFactor.Zero);
                fog = Vector4.One;
                break;
            default:
                _gl.Enable(EnableCap.Blend);
                _gl.BlendFunc(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha);
                break;
        }

        _lit.Set(at.FogColor, fog);
    }

    private void DrawSky(RenderWorld world, RenderSettings settings, Vector3 cameraPosition, in Matrix4x4 viewProj)
    {
        Matrix4x4.Invert(viewProj, out var inverse);
        _sky.Use();
        _sky.Set(_sky.Location("uInvViewProj"), inverse);
        _sky.Set(_sky.Location("uCameraPos"), cameraPosition);
        _sky.Set(_sky.Location("uSkyTop"), Rgb(settings.SkyTopColor));
        _sky.Set(_sky.Location("uSkyHorizon"), Rgb(settings.SkyHorizonColor));
        _sky.Set(_sky.Location("uGround"), Rgb(settings.GroundColor));
        var sun = world.Sun;
        _sky.Set(_sky.Location("uSunDir"), sun is null ? -Vector3.UnitY : Vector3.Normalize(sun.Pose.Forward));
        // Intensity is capped at 1.5 for the sky only, so a sun of 4 draws as 1.5 here while
        // surfaces receive the full 4.
        _sky.Set(_sky.Location("uSunColor"), sun is null ? Vector3.Zero : Rgb(sun.Color) * MathF.Min(sun.Intensity, 1.5f));
        _sky.Set(_sky.Location("uSunDisc"), settings.SunDisc ? 1f : 0f);
        var fogOn = _fogParams.X >= 0f;
        _sky.Set(_sky.Location("uFogColor"), new Vector4(_fogColor.X, _fogColor.Y, _fogColor.Z, fogOn ? 1f : 0f));
        // The sky must not write depth, since a depth copy taken later is expected to match the
        // one after the opaque pass.
        _gl.DepthMask(false);
        _gl.Disable(EnableCap.CullFace);
        _gl.Disable(EnableCap.Blend);
        // The three vertices come from no buffer, yet a core OpenGL context still needs a vertex
        // array bound to draw.
        _gl.BindVertexArray(_emptyVao);
        _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        _drawCalls++;
        _gl.DepthMask(true);
    }

    private void Present(Camera camera, GlTarget? source)
    {
        // Texture name 0 means no texture in OpenGL, so a target without colour has nothing to
        // show.
        if (source is null || source.Color == 0)
        {
            return;
        }

        var (fbw, fbh) = WindowPixels();
        var vp = camera.Viewport;
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, 0);
        // The camera's viewport is given in fractions of the window: a width of 0.5 on 1280 pixels
        // is 640. The size is kept to at least one pixel.
        _gl.Viewport((int)(vp.X * fbw), (int)(vp.Y * fbh), (uint)Math.Max(1, vp.Z * fbw), (uint)Math.Max(1, vp.W * fbh));
        _gl.Disable(EnableCap.DepthTest);
        _gl.Disable(EnableCap.CullFace);
        // A DepthOnly camera is laid over what the window already shows; other cameras replace it
        // within their viewport.
        if (camera.Clear == CameraClear.DepthOnly)
        {
            _gl.Enable(EnableCap.Blend);
            _gl.BlendFunc(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha);
        }
        else
        {
            _gl.Disable(EnableCap.Blend);
        }

        _present.Use();
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.BindTexture(TextureTarget.Texture2D, source.Color);
        _gl.BindVertexArray(_emptyVao);
        _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        _drawCalls++;
    }

    private static Vector3 Rgb(Engine.Rendering.Color c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Each layer is one bit of the mask, so layer 3 tests the value 8.
    /// </summary>
    private static bool IsLayerIgnored(Projector p, int layer) => (p.IgnoreLayers & (1 << layer)) != 0;

    /// <summary>
    /// Splits the sorted items first .. first + count into runs that draw as one instanced batch
    /// and fills the instance data; returns the number of batches.
    /// </summary>
    private int GroupBatches(int first, int count)
    {
        var batches = 0;
        for (var i = 0; i < count; i++)
        {
            ref var item = ref _items[first + i];
            // Only neighbours are compared, so the sort decides how well items batch: A A B A
            // gives three batches, A A A B two.
            if (i == 0 || !item.SameBatch(_items[first + i - 1]))
            {
                if (batches == _batchFirst.Length)
                {
                    Array.Resize(ref _batchFirst, batches * 2);
                    Array.Resize(ref _batchCount, batches * 2);
                }

                _batchFirst[batches] = i;
                _batchCount[batches] = 0;
                batches++;
            }

            _batchCount[batches - 1]++;
            // Instance i belongs to item first + i, which is why a batch's start also serves as
            // its base instance.
            _instances[i] = InstanceOf(item.Renderer);
        }

        return batches;
    }
}
