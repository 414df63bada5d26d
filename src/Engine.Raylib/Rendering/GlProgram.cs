/*
 * Compiles shader stages, links them and keeps the resulting program together with a map from
 * uniform name to location. Build is the way in: it returns null after reporting a compile or link
 * error, so an instance always wraps a linked program. Callers look up a location once, call Use,
 * and then call the Set overloads, which write to whichever program is current. A missing uniform
 * has location -1 and the setters ignore it, so callers need not know which uniforms a shader
 * really uses.
 */
using System.Numerics;
using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>A linked GLSL program with its uniforms looked up once.</summary>
internal sealed class GlProgram : IDisposable
{
    private readonly GL _gl;
    private readonly Dictionary<string, int> _locations = new(StringComparer.Ordinal);

    private GlProgram(GL gl, uint handle, List<(string Name, int Location, UniformType Type)> uniforms)
    {
        _gl = gl;
        Handle = handle;
        Uniforms = uniforms;
        foreach (var u in uniforms)
        {
            _locations[u.Name] = u.Location;
        }
    }

    public uint Handle { get; }

    /// <summary>Active uniforms (array names without their "[0]").</summary>
    public List<(string Name, int Location, UniformType Type)> Uniforms { get; }

    /// <summary>
    /// Reports the first failure with the driver's log and returns null. On success the caller owns
    /// the program and must dispose it.
    /// </summary>
    public static GlProgram? Build(GL gl, string name, (ShaderType Type, string Source)[] stages, Action<string> report)
    {
        var shaders = new List<uint>();
        try
        {
            foreach (var (type, source) in stages)
            {
                var s = gl.CreateShader(type);
                gl.ShaderSource(s, source);
                gl.CompileShader(s);
                gl.GetShader(s, ShaderParameterName.CompileStatus, out var ok);
                if (ok == 0)
                {
                    report($"The shader '{name}' ({type}) does not compile: {gl.GetShaderInfoLog(s)}");
                    // This shader is not in the list yet, so the finally block would miss it.
                    gl.DeleteShader(s);
                    return null;
                }

                shaders.Add(s);
            }

            var program = gl.CreateProgram();
            foreach (var s in shaders)
            {
                gl.AttachShader(program, s);
            }

            gl.LinkProgram(program);
            gl.GetProgram(program, ProgramPropertyARB.LinkStatus, out var linked);
            if (linked == 0)
            {
                report($"The shader '{name}' does not link: {gl.GetProgramInfoLog(program)}");
                gl.DeleteProgram(program);
                return null;
            }

            gl.GetProgram(program, ProgramPropertyARB.ActiveUniforms, out var count);
            var uniforms = new List<(string, int, UniformType)>();
            for (uint i = 0; i < count; i++)
            {
                var uniformName = gl.GetActiveUniform(program, i, out var size, out UniformType type);
                // The location is asked for with the name as the driver gives it, before the
                // suffix is cut. An array reported as "lights[0]" is then stored as "lights", the
                // name that Location expects.
                var location = gl.GetUniformLocation(program, uniformName);
                if (uniformName.EndsWith("[0]", StringComparison.Ordinal))
                {
                    uniformName = uniformName[..^3];
                }

                uniforms.Add((uniformName, location, type));
                _ = size;
            }

            return new GlProgram(gl, program, uniforms);
        }
        finally
        {
            // Runs on success too. GL keeps a deleted shader alive while it is attached to a
            // program, so the linked program is unaffected and the shaders go when it is deleted.
            foreach (var s in shaders)
            {
                gl.DeleteShader(s);
            }
        }
    }

    /// <summary>
    /// Gives -1 for a name that is not active, including a declared uniform the driver removed
    /// because nothing reads it.
    /// </summary>
    public int Location(string name) => _locations.TryGetValue(name, out var l) ? l : -1;

    public void Use() => _gl.UseProgram(Handle);

    public void Set(int location, float value)
    {
        if (location >= 0)
        {
            _gl.Uniform1(location, value);
        }
    }

    public void Set(int location, int value)
    {
        if (location >= 0)
        {
            _gl.Uniform1(location, value);
        }
    }

    public void Set(int location, Vector2 value)
    {
        if (location >= 0)
        {
            _gl.Uniform2(location, value.X, value.Y);
        }
    }

    public void Set(int location, Vector3 value)
    {
        if (location >= 0)
        {
            _gl.Uniform3(location, value.X, value.Y, value.Z);
        }
    }

    public void Set(int location, Vector4 value)
    {
        if (location >= 0)
        {
            _gl.Uniform4(location, value.X, value.Y, value.Z, value.W);
        }
    }

    /// <summary>A System.Numerics matrix as it is: GLSL's M * v then equals v * M here.</summary>
    public unsafe void Set(int location, in Matrix4x4 value)
    {
        if (location >= 0)
        {
            fixed (Matrix4x4* p = &value)
            {
                // Transpose is false, so the row-major memory is read by GLSL as columns. That
                // swap is what makes M * v match the row-vector convention of System.Numerics.
                _gl.UniformMatrix4(location, 1, false, (float*)p);
            }
        }
    }

    public unsafe void SetArray(int location, ReadOnlySpan<Vector4> values)
    {
        // An empty span is skipped, leaving the uniform's earlier values in place. Otherwise
        // elements are written from the given location onward, and those past the span's length
        // keep their old values.
        if (location >= 0 && values.Length > 0)
        {
            fixed (Vector4* p = values)
            {
                _gl.Uniform4(location, (uint)values.Length, (float*)p);
            }
        }
    }

    public unsafe void SetArray(int location, ReadOnlySpan<Matrix4x4> values)
    {
        if (location >= 0 && values.Length > 0)
        {
            fixed (Matrix4x4* p = values)
            {
                _gl.UniformMatrix4(location, (uint)values.Length, false, (float*)p);
            }
        }
    }

    public void Dispose() => _gl.DeleteProgram(Handle);
}
