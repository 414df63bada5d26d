using Silk.NET.OpenGL;

namespace Engine.Raylib.Rendering;

/// <summary>A compiled full-screen pass or compute kernel with the property id of each of its uniforms.</summary>
internal sealed class PassProgram
{
    public PassProgram(GlProgram program)
    {
        Program = program;
        Ids = new int[program.Uniforms.Count];
        for (var i = 0; i < Ids.Length; i++)
        {
            Ids[i] = Engine.Rendering.ShaderProperty.ToId(program.Uniforms[i].Name);
        }
    }

    public GlProgram Program { get; }

    /// <summary>Property ids, in the order of <see cref="GlProgram.Uniforms"/>.</summary>
    public int[] Ids { get; }

    public static bool IsSampler(UniformType type) => type is UniformType.Sampler2D or UniformType.Sampler2DShadow;

    public static bool IsImage(UniformType type) => type is (UniformType)0x904D;
}
