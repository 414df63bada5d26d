/*
 * Draws the particle emitters a camera can see as instances of one quad, with all their particles
 * in a single streamed buffer. InitialiseParticles has to run first to create the vertex array and
 * buffers, which DisposeParticles deletes. DrawParticles counts the visible particles, makes room,
 * packs the emitters one after another, uploads once and then draws each emitter from its own
 * offset. Nothing is sorted here: emitters blend in list order, and particles in the order their
 * emitter holds them.
 */
using System.Numerics;
using Engine.Rendering;
using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>Particles as soft camera-facing billboards: one instanced draw per emitter, faded where they meet the scene.</summary>
public sealed partial class SceneRenderer
{
    private uint _quadVao;
    private uint _quadVbo;
    private uint _particleBuffer;
    /// <summary>
    /// Size of the GPU buffer in particles, not bytes. It is tracked apart from the CPU array's
    /// length, since the GPU buffer has no storage until the first EnsureParticleCapacity call.
    /// </summary>
    private int _particleCapacity;
    private ParticleInstance[] _particleData = new ParticleInstance[1024];
    /// <summary>
    /// Emitters chosen for the current draw; the same index in _emitterFirst gives each one's first
    /// particle in the packed array.
    /// </summary>
    private ParticleEmitter?[] _emitterDraws = new ParticleEmitter?[64];
    private int[] _emitterFirst = new int[64];

    private unsafe void InitialiseParticles()
    {
        _quadVao = _gl.GenVertexArray();
        _quadVbo = _gl.GenBuffer();
        _particleBuffer = _gl.GenBuffer();
        _gl.BindVertexArray(_quadVao);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _quadVbo);
        // Corner order for a triangle strip: the first three make one triangle, and the last three
        // the other.
        ReadOnlySpan<float> corners = [-1f, -1f, 1f, -1f, -1f, 1f, 1f, 1f];
        _gl.BufferData(BufferTargetARB.ArrayBuffer, corners, BufferUsageARB.StaticDraw);
        _gl.EnableVertexAttribArray(0);
        _gl.VertexAttribPointer(0, 2, VertexAttribPointerType.Float, false, 8, (void*)0);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _particleBuffer);
        // Allocates the buffer's first storage. The attribute pointers below record the buffer's
        // name, so later growth under the same name does not require setting them again.
        EnsureParticleCapacity(1024);
        // Offsets 0, 16 and 32 follow the field order of ParticleInstance, so a change to that
        // struct has to be repeated here. A divisor of 1 moves each attribute on once per particle
        // instead of once per corner.
        _gl.EnableVertexAttribArray(1);
        _gl.VertexAttribPointer(1, 4, VertexAttribPointerType.Float, false, ParticleInstance.Stride, (void*)0);
        _gl.VertexAttribDivisor(1, 1);
        _gl.EnableVertexAttribArray(2);
        _gl.VertexAttribPointer(2, 4, VertexAttribPointerType.Float, false, ParticleInstance.Stride, (void*)16);
        _gl.VertexAttribDivisor(2, 1);
        _gl.EnableVertexAttribArray(3);
        _gl.VertexAttribPointer(3, 1, VertexAttribPointerType.Float, false, ParticleInstance.Stride, (void*)32);
        _gl.VertexAttribDivisor(3, 1);
        _gl.BindVertexArray(0);
    }

    private void DisposeParticles()
    {
        _gl.DeleteVertexArray(_quadVao);
        _gl.DeleteBuffer(_quadVbo);
        _gl.DeleteBuffer(_particleBuffer);
    }

    private unsafe void EnsureParticleCapacity(int count)
    {
        // Growth at least doubles: from 1024, a request for 1500 gives 2048 and one for 5000 gives
        // 5000. The old contents are dropped, so this has to run before packing starts.
        if (count > _particleData.Length)
        {
            _particleData = new ParticleInstance[Math.Max(count, _particleData.Length * 2)];
        }

        if (count > _particleCapacity)
        {
            _particleCapacity = Math.Max(count, _particleCapacity * 2);
            _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _particleBuffer);
            _gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(_particleCapacity * ParticleInstance.Stride), null, BufferUsageARB.StreamDraw);
        }
    }

    private unsafe void DrawParticles(RenderWorld world, CameraView view, CameraTargets targets, Camera camera, in Matrix4x4 viewProj, int width, int height)
    {
        var emitters = world.Emitters;
        var total = 0;
        for (var ei = 0; ei < emitters.Count; ei++)
        {
            var e = emitters[ei];
            // An emitter needs live particles, an active state, a layer in the camera's mask and
            // bounds that touch the frustum.
            if (e.ParticleCount > 0 && e.IsActiveAndEnabled && (camera.CullingMask & (1 << e.Object.Layer)) != 0 && view.Frustum.Intersects(e.Bounds))
            {
                total += e.ParticleCount;
            }
        }

        // Leaves before any GL state is touched or a depth copy is requested.
        if (total == 0)
        {
            return;
        }

        EnsureParticleCapacity(total);
        var cpu = CpuStart();
        var draws = 0;
        var next = 0;
        for (var ei = 0; ei < emitters.Count; ei++)
        {
            var e = emitters[ei];
            // This is the exact opposite of the counting test above, and the two have to change
            // together: an emitter accepted only here could write past the space reserved for the
            // total.
            if (e.ParticleCount == 0 || !e.IsActiveAndEnabled || (camera.CullingMask & (1 << e.Object.Layer)) == 0 || !view.Frustum.Intersects(e.Bounds))
            {
                continue;
            }

            if (draws == _emitterDraws.Length)
            {
                Array.Resize(ref _emitterDraws, draws * 2);
                Array.Resize(ref _emitterFirst, draws * 2);
            }

            _emitterDraws[draws] = e;
            _emitterFirst[draws] = next;
            draws++;
            var sizeCurve = e.SizeOverLifetime;
            var colorCurve = e.ColorOverLifetime;
            // Curves are evaluated at the particle's normalised age and multiply its starting
            // values; without a curve, size and colour stay as they started.
            foreach (ref readonly var p in e.Particles)
            {
                var t = p.NormalizedAge;
                var size = p.StartSize * (sizeCurve?.Evaluate(t) ?? 1f);
                var color = colorCurve is null ? p.StartColor : p.StartColor * colorCurve.Evaluate(t);
                ref var d = ref _particleData[next++];
                d.PositionSize = new Vector4(p.Position, size);
                d.Color = color.ToVector4();
                // Particle rotation is held in degrees and the buffer takes radians.
                d.Rotation = p.Rotation * (MathF.PI / 180f);
            }
        }

        CpuEnd(cpu);
        _gl.BindBuffer(BufferTargetARB.ArrayBuffer, _particleBuffer);
        // Asking for new storage at the same size lets the driver hand out fresh memory instead of
        // waiting for earlier draws that still read the old data. Only the packed part is then
        // filled.
        _gl.BufferData(BufferTargetARB.ArrayBuffer, (nuint)(_particleCapacity * ParticleInstance.Stride), null, BufferUsageARB.StreamDraw);
        fixed (ParticleInstance* p = _particleData)
        {
            _gl.BufferSubData(BufferTargetARB.ArrayBuffer, 0, (nuint)(next * ParticleInstance.Stride), p);
        }

        var p0 = _particles;
        p0.Use();
        p0.Set(p0.Location("uViewProj"), viewProj);
        p0.Set(p0.Location("uCamRight"), camera.Pose.Right);
        p0.Set(p0.Location("uCamUp"), camera.Pose.Up);
        p0.Set(p0.Location("uCameraPos"), camera.Pose.Position);
        p0.Set(p0.Location("uScreen"), new Vector4(width, height, 1f / width, 1f / height));
        p0.Set(p0.Location("uClip"), new Vector4(camera.NearClip, camera.FarClip, 0.6f, 0f));
        p0.Set(p0.Location("uFogParams"), _fogParams);
        // The shader reads scene depth from this copy while the draw itself tests against the
        // depth buffer; sampling an attached depth texture would be a feedback loop.
        TakeDepthCopy(targets);
        _gl.ActiveTexture(TextureUnit.Texture6);
        _gl.BindTexture(TextureTarget.Texture2D, targets.DepthCopy.Depth);
        // Back to unit 0, where the loop below binds each emitter's texture.
        _gl.ActiveTexture(TextureUnit.Texture0);
        _gl.Enable(EnableCap.DepthTest);
        // Particles are still hidden by nearer scene surfaces, but without depth writes they do
        // not cut holes in one another.
        _gl.DepthMask(false);
        _gl.Disable(EnableCap.CullFace);
        _gl.Enable(EnableCap.Blend);
        _gl.BindVertexArray(_quadVao);
        var tintAt = p0.Location("uTint");
        var hasTexAt = p0.Location("uHasTex");
        var emitterAt = p0.Location("uEmitterToWorld");
        var fogAt = p0.Location("uFogColor");
        for (var i = 0; i < draws; i++)
        {
            var e = _emitterDraws[i]!;
            var material = e.Material ?? _fallbackParticle;
            p0.Set(tintAt, material.Color.ToVector4());
            var texture = material.MainTexture;
            p0.Set(hasTexAt, texture is null ? 0 : 1);
            if (texture is not null)
            {
                _gl.BindTexture(TextureTarget.Texture2D, _textures.Get(texture));
            }

            // World-space particles already hold world positions. Local ones follow the emitter's
            // rotation and position; no scale is applied.
            var toWorld = e.SimulationSpace == ParticleSpace.Local
                ? Matrix4x4.CreateFromQuaternion(e.Pose.Rotation) * Matrix4x4.CreateTranslation(e.Pose.Position)
                : Matrix4x4.Identity;
            p0.Set(emitterAt, toWorld);
            if (material.Blend == BlendMode.Additive)
            {
                _gl.BlendFunc(BlendingFactor.SrcAlpha, BlendingFactor.One);
                // Additive blending adds its result to the picture behind it, so a fog colour here
                // would brighten the scene with every overlapping particle.
                p0.Set(fogAt, Vector4.Zero);
            }
            else
            {
                _gl.BlendFunc(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha);
                p0.Set(fogAt, _fogColor);
            }

            var count = e.ParticleCount;
            // The base instance shifts where the per-particle attributes start: after an emitter
            // with 10 particles, one with 5 starts at 10 and reads entries 10 to 14.
            _gl.DrawArraysInstancedBaseInstance(PrimitiveType.TriangleStrip, 0, 4, (uint)count, (uint)_emitterFirst[i]);
            _drawCalls++;
            // Releases the emitter, so the reused array does not hold on to it between frames.
            _emitterDraws[i] = null;
        }

        _gl.BindVertexArray(0);
        _gl.Disable(EnableCap.Blend);
    }
}
