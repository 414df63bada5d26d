using Engine.Rendering.PostProcessing;

namespace Game.Reflections;

/// <summary>
/// GLSL the reflection passes share: the engine's sky and reflection strength (the lighting's own, which
/// the combine swaps for the traced reflection) and positions from the sheet's matrices.
/// </summary>
internal static class ReflectionGlsl
{
    /// <summary>The sky colours the renderer publishes each frame.</summary>
    public const string SkyUniforms = ReflectionShading.SkyUniforms;

    /// <summary>The sky, how strongly a surface reflects and the G-buffer normal, as the lighting has them.</summary>
    public const string Common = ReflectionShading.Functions;

    /// <summary>World position and eye distance from a depth-buffer value, with the sheet's matrices.</summary>
    public const string SheetPosition = """
        uniform mat4 _InverseViewProjectionMatrix;
        uniform mat4 _WorldToCameraMatrix;
        vec3 worldAt(vec2 uv, float depth)
        {
            vec4 w = _InverseViewProjectionMatrix * vec4(uv * 2.0 - 1.0, depth * 2.0 - 1.0, 1.0);
            return w.xyz / w.w;
        }
        float eyeDepth(vec3 world) { return -(_WorldToCameraMatrix * vec4(world, 1.0)).z; }
        """;
}
