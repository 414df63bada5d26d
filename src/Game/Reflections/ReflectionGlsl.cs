namespace Game.Reflections;

/// <summary>
/// GLSL the reflection passes and kernels share: reading the G-buffer, the sky that glossy surfaces
/// reflect when no ray hits (the renderer's lighting adds the same), and how strongly a surface
/// reflects. The sky and weight formulas must stay equal to the scene renderer's lighting, since the
/// combine swaps the one for the traced reflection.
/// </summary>
internal static class ReflectionGlsl
{
    /// <summary>Sky colours the renderer publishes each frame (alpha of the fog colour: fog on).</summary>
    public const string SkyUniforms = """
        uniform vec4 _SkyTopColor;
        uniform vec4 _SkyHorizonColor;
        uniform vec4 _SkyGroundColor;
        uniform vec4 _SkyFogColor;
        """;

    public const string Common = """
        vec3 skyColor(vec3 d)
        {
            vec3 c = d.y >= 0.0 ? mix(_SkyHorizonColor.rgb, _SkyTopColor.rgb, pow(d.y, 0.6))
                                : mix(_SkyHorizonColor.rgb, _SkyGroundColor.rgb, clamp(-d.y * 6.0, 0.0, 1.0));
            if (_SkyFogColor.a > 0.0) c = mix(c, _SkyFogColor.rgb, pow(1.0 - abs(d.y), 10.0) * _SkyFogColor.a);
            return c;
        }

        // How much of the mirrored scene a surface shows: half its specular colour head on, rising towards
        // its smoothness at grazing angles, scaled by smoothness.
        vec3 reflectWeight(vec3 specColor, float smoothness, float nv, float useFresnel)
        {
            vec3 f0 = specColor * 0.5;
            vec3 f = f0;
            if (useFresnel > 0.5) f = f0 + (max(vec3(smoothness), f0) - f0) * pow(1.0 - clamp(nv, 0.0, 1.0), 5.0);
            return f * smoothness;
        }

        vec3 decodeNormal(vec4 g) { return normalize(g.xyz * 2.0 - 1.0); }
        """;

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
