/*
 * Draws full-screen passes from a source target into a destination target. ProgramFor supplies the
 * compiled pass, and Blit resolves both targets, sets the GL state, then fills each uniform the
 * program has. Textures come through LookUpTexture and other values through SetValue, where the
 * sheet takes precedence over the globals. SetFloats and LookUpTexture also serve the compute
 * dispatches.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Rendering.PostProcessing;
using Silk.NET.OpenGL;
using Shader = Engine.Rendering.Shader;

namespace Engine.Raylib.Rendering;

/// <summary>Full-screen passes: compile on first use, bind the sheet's and the global values by uniform name, draw one triangle.</summary>
internal sealed partial class CommandExecutor
{
    private PassProgram? ProgramFor(Shader shader, int pass)
    {
        if (_passes.TryGetValue((shader, pass), out var program))
        {
            return program;
        }

        // An index out of range yields null without compiling, and the test below logs only that
        // case, since build errors already reach the log through Compile.
        program = (uint)pass < (uint)shader.Passes.Count ? Compile(shader, pass) : null;
        if (program is null && (uint)pass >= (uint)shader.Passes.Count)
        {
            _log.Error($"The shader '{shader.Name}' has no pass {pass}; the blit is skipped.");
        }

        // Failures are cached as null as well, so a broken pass is compiled and reported only
        // once.
        _passes[(shader, pass)] = program;
        return program;
    }

    private PassProgram? Compile(Shader shader, int pass)
    {
        var (name, fragment) = shader.Passes[pass];
        var program = GlProgram.Build(_gl, $"{shader.Name}/{name}", [(ShaderType.VertexShader, SceneShaders.FullscreenVertex), (ShaderType.FragmentShader, fragment)], m => _log.Error(m));
        return program is null ? null : new PassProgram(program);
    }

    private void Blit(RenderTargetIdentifier sourceId, RenderTargetIdentifier destinationId, PassProgram pass, PropertySheet? sheet, bool clear = false)
    {
        var destination = Resolve(destinationId, _targets);
        if (destination is null)
        {
            _log.Once("blit-dst|" + destinationId, LogLevel.Error, $"A blit names the target '{destinationId}', which does not exist now; it is skipped.");
            return;
        }

        // No source is allowed, for passes that generate their picture; a main texture sampler
        // then reads black.
        var source = sourceId.IsNone ? null : Resolve(sourceId, _targets);
        _gl.BindFramebuffer(FramebufferTarget.Framebuffer, destination.Fbo);
        // The viewport follows the destination, so a pass from a full-size source into a half-size
        // target still covers the target exactly.
        _gl.Viewport(0, 0, (uint)destination.Width, (uint)destination.Height);
        if (clear)
        {
            _gl.ClearColor(0f, 0f, 0f, 0f);
            _gl.Clear(ClearBufferMask.ColorBufferBit);
        }

        // These switches are left as they are after the draw, so later drawing that needs depth,
        // blending or culling must set them itself.
        _gl.Disable(EnableCap.DepthTest);
        _gl.DepthMask(false);
        _gl.Disable(EnableCap.Blend);
        _gl.Disable(EnableCap.CullFace);
        var program = pass.Program;
        program.Use();
        var unit = 0;
        var uniforms = program.Uniforms;
        for (var i = 0; i < uniforms.Count; i++)
        {
            var (_, location, type) = uniforms[i];
            var id = pass.Ids[i];
            if (PassProgram.IsSampler(type))
            {
                _gl.ActiveTexture(TextureUnit.Texture0 + unit);
                // Textures made from pixels are checked first and win over every other source,
                // even for the main texture's name.
                if (sheet is not null && sheet.CodeTextures.TryGetValue(id, out var made))
                {
                    _gl.BindTexture(TextureTarget.Texture2D, _codeTextures.Get(made));
                    _gl.Uniform1(location, unit);
                    unit++;
                    continue;
                }

                // The main texture is always the blit's source; its id is not looked up among the
                // sheet's target textures or the globals.
                var texture = id == MainTexId ? source : LookUpTexture(id, sheet);
                // A missing texture becomes black, so the sampler does not read whatever an
                // earlier pass left on that unit. The depth texture is chosen for the camera depth
                // name and for targets without colour.
                _gl.BindTexture(TextureTarget.Texture2D, texture is null ? _black.Color : (id == CameraDepthId || texture.Color == 0 ? texture.Depth : texture.Color));
                _gl.Uniform1(location, unit);
                unit++;
            }
            else if (id == MainTexelId && source is not null)
            {
                // Holds texel size, then size: a 1920 by 1080 source gives about (0.00052,
                // 0.00093, 1920, 1080). Without a source the name is treated as an ordinary value.
                program.Set(location, new Vector4(1f / source.Width, 1f / source.Height, source.Width, source.Height));
            }
            else
            {
                SetValue(program, location, type, id, sheet);
            }
        }

        // The core profile refuses to draw without a bound vertex array, even when no vertex
        // attributes are read.
        _gl.BindVertexArray(_emptyVao);
        _gl.DrawArrays(PrimitiveType.Triangles, 0, 3);
        DrawCalls++;
        _gl.BindVertexArray(0);
        _gl.ActiveTexture(TextureUnit.Texture0);
    }

    private GlTarget? LookUpTexture(int id, PropertySheet? sheet)
    {
        // The first match decides, even if it resolves to null: a sheet entry whose target does
        // not exist hides a global of the same name.
        if (sheet is not null && sheet.Textures.TryGetValue(id, out var fromSheet))
        {
            return Resolve(fromSheet, _targets);
        }

        if (_globalTextures.TryGetValue(id, out var global))
        {
            return Resolve(global, _targets);
        }

        // Reached only when neither the sheet nor the globals name the camera depth, so either of
        // them can replace the depth copy.
        if (id == CameraDepthId)
        {
            return _targets.DepthCopy;
        }

        return _temporaries.GetValueOrDefault(id);
    }

    private void SetValue(GlProgram program, int location, UniformType type, int id, PropertySheet? sheet)
    {
        if (type == UniformType.FloatMat4)
        {
            // The sheet is tried first and the global only if it has no entry. With neither,
            // nothing is set and the uniform keeps the value the program last had.
            if (sheet is not null && sheet.Matrices.TryGetValue(id, out var m) || _globalMatrices.TryGetValue(id, out m))
            {
                program.Set(location, m);
            }

            return;
        }

        if (!(sheet is not null && sheet.Vectors.TryGetValue(id, out var v)) && !_globalVectors.TryGetValue(id, out v))
        {
            return;
        }

        if (!SetFloats(program, location, type, v) && type is UniformType.Int or UniformType.Bool)
        {
            // Whole-number uniforms are fed from the vector's X, cut towards zero.
            program.Set(location, (int)v.X);
        }
    }

    /// <summary>Sets a float uniform of one to four components from a vector; false for any other type.</summary>
    private static bool SetFloats(GlProgram program, int location, UniformType type, Vector4 v)
    {
        // Surplus components are dropped, so a two-component uniform takes X and Y; the false
        // result lets callers try other types.
        switch (type)
        {
            case UniformType.Float:
                program.Set(location, v.X);
                return true;
            case UniformType.FloatVec2:
                program.Set(location, new Vector2(v.X, v.Y));
                return true;
            case UniformType.FloatVec3:
                program.Set(location, new Vector3(v.X, v.Y, v.Z));
                return true;
            case UniformType.FloatVec4:
                program.Set(location, v);
                return true;
            default:
                return false;
        }
    }
}
