/*
 * Collects compute inputs as commands arrive and applies them only when a dispatch runs.
 * SetComputeValue files each value under its shader and name id; Dispatch then walks the uniforms
 * the built program really has and looks up a value for each. Stored values are not consumed by a
 * dispatch, so they carry over to later ones until overwritten. KernelFor builds programs on first
 * use, and DisposeCompute frees them.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Rendering.PostProcessing;
using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>Compute kernels: values per shader, textures per kernel (images for random write, samplers otherwise), dispatch with a full barrier.</summary>
internal sealed partial class CommandExecutor
{
    /// <summary>
    /// A null entry records a kernel that is out of range or failed to build, so it is neither
    /// retried nor logged again at every dispatch.
    /// </summary>
    private readonly Dictionary<(ComputeShader, int), PassProgram?> _kernels = [];
    private readonly Dictionary<(ComputeShader, int), Vector4> _computeVectors = [];
    private readonly Dictionary<(ComputeShader, int), int> _computeInts = [];
    private readonly Dictionary<(ComputeShader, int), Matrix4x4> _computeMatrices = [];
    /// <summary>
    /// The middle part of the key is the kernel index, so two kernels of one shader can bind
    /// different textures to the same name; the other values are shared by all its kernels.
    /// </summary>
    private readonly Dictionary<(ComputeShader, int, int), RenderTargetIdentifier> _computeTextures = [];

    private void SetComputeValue(in RenderCommand c)
    {
        var shader = (ComputeShader)c.Target!;
        switch (c.Kind)
        {
            case RenderCommandKind.SetComputeVector:
                _computeVectors[(shader, c.NameId)] = c.Vector;
                break;
            case RenderCommandKind.SetComputeInt:
                _computeInts[(shader, c.NameId)] = c.X;
                break;
            case RenderCommandKind.SetComputeMatrix:
                _computeMatrices[(shader, c.NameId)] = c.Matrix;
                break;
            // Every kind not named above is stored as a texture, so a new kind of value needs its
            // own case.
            default:
                _computeTextures[(shader, c.Kernel, c.NameId)] = c.Source;
                break;
        }
    }

    private void Dispatch(in RenderCommand c)
    {
        var shader = (ComputeShader)c.Target!;
        var kernel = KernelFor(shader, c.Kernel);
        // Group counts are checked before the casts to uint below, where -1 would turn into
        // 4294967295.
        if (kernel is null || c.X <= 0 || c.Y <= 0 || c.Z <= 0)
        {
            return;
        }

        var program = kernel.Program;
        program.Use();
        // Samplers and images are numbered separately, because OpenGL keeps texture units and
        // image units as distinct sets.
        var textureUnit = 0;
        var imageUnit = 0u;
        var uniforms = program.Uniforms;
        for (var i = 0; i < uniforms.Count; i++)
        {
            var (name, location, type) = uniforms[i];
            // Ids runs parallel to Uniforms, so index i must refer to the same uniform in both.
            var id = kernel.Ids[i];
            if (PassProgram.IsSampler(type) || PassProgram.IsImage(type))
            {
                var given = _computeTextures.TryGetValue((shader, c.Kernel, id), out var rti);
                if (given && rti.SourceTexture is { } made && PassProgram.IsSampler(type))
                {
                    // A texture made from pixels (blue noise, look-up tables) is read, never written.
                    _gl.ActiveTexture(TextureUnit.Texture0 + textureUnit);
                    _gl.BindTexture(TextureTarget.Texture2D, _codeTextures.Get(made));
                    _gl.Uniform1(location, textureUnit);
                    textureUnit++;
                    continue;
                }

                // A name not set for this kernel falls back to the global textures, the camera's
                // depth copy and the temporaries; there is no property sheet here.
                var target = given ? Resolve(rti, _targets) : LookUpTexture(id, null);
                if (target is null)
                {
                    // The key leaves out the kernel, so a name missing from several kernels of one
                    // shader is reported once. The dispatch still goes ahead without that texture.
                    _log.Once($"kernel-tex|{shader.Name}|{name}", LogLevel.Warning, $"The kernel {shader.Kernels[c.Kernel].Name} of '{shader.Name}' has no texture for '{name}'.");
                    continue;
                }

                if (PassProgram.IsImage(type))
                {
                    // Binds mip level 0 for reading and writing, in the target's own internal
                    // format.
                    _gl.BindImageTexture(imageUnit, target.Color, 0, false, 0, BufferAccessARB.ReadWrite, (InternalFormat)target.InternalFormat);
                    _gl.Uniform1(location, (int)imageUnit);
                    imageUnit++;
                }
                else
                {
                    _gl.ActiveTexture(TextureUnit.Texture0 + textureUnit);
                    // A target without a colour texture is read through its depth texture.
                    _gl.BindTexture(TextureTarget.Texture2D, target.Color != 0 ? target.Color : target.Depth);
                    _gl.Uniform1(location, textureUnit);
                    textureUnit++;
                }
            }
            else if (type == UniformType.FloatMat4)
            {
                if (_computeMatrices.TryGetValue((shader, id), out var m))
                {
                    program.Set(location, m);
                }
            }
            else if (type is UniformType.Int or UniformType.Bool or UniformType.UnsignedInt)
            {
                if (_computeInts.TryGetValue((shader, id), out var n))
                {
                    program.Set(location, n);
                }
                else if (_computeVectors.TryGetValue((shader, id), out var asVector))
                {
                    // An integer uniform may also be fed from a vector: X is cut towards zero, so
                    // 2.9 arrives as 2.
                    program.Set(location, (int)asVector.X);
                }
            }
            else if (_computeVectors.TryGetValue((shader, id), out var v) && !SetFloats(program, location, type, v))
            {
                program.Set(location, v);
            }
        }

        _gl.DispatchCompute((uint)c.X, (uint)c.Y, (uint)c.Z);
        DrawCalls++;
        // Image writes are not ordered against later reads by themselves; without the barrier a
        // following pass or dispatch could read old texels.
        _gl.MemoryBarrier(MemoryBarrierMask.AllBarrierBits);
        _gl.ActiveTexture(TextureUnit.Texture0);
    }

    private PassProgram? KernelFor(ComputeShader shader, int kernel)
    {
        if (_kernels.TryGetValue((shader, kernel), out var program))
        {
            return program;
        }

        // The unsigned comparison catches negative indices too, as -1 becomes the largest uint.
        if ((uint)kernel >= (uint)shader.Kernels.Count)
        {
            _log.Error($"The compute shader '{shader.Name}' has no kernel {kernel}; the dispatch is skipped.");
            _kernels[(shader, kernel)] = null;
            return null;
        }

        var (name, source, _, _, _) = shader.Kernels[kernel];
        var built = GlProgram.Build(_gl, $"{shader.Name}/{name}", [(ShaderType.ComputeShader, source)], m => _log.Error(m));
        program = built is null ? null : new PassProgram(built);
        _kernels[(shader, kernel)] = program;
        return program;
    }

    private void DisposeCompute()
    {
        foreach (var k in _kernels.Values)
        {
            k?.Program.Dispose();
        }

        // Emptying the cache keeps a disposed program from being handed out; a later request would
        // build it again.
        _kernels.Clear();
    }
}
