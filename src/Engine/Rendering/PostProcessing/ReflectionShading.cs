namespace Engine.Rendering.PostProcessing;

/// <summary>
/// GLSL shared by everything that shows reflections: the sky a glossy surface mirrors when nothing on
/// screen is in the way (the renderer's lighting adds it), and how strongly a surface reflects. Screen-space
/// reflections take away exactly what the lighting added where their rays hit, so all of them use this
/// one copy. The renderer publishes the sky colours each frame under <see cref="SkyUniforms"/>' names.
/// </summary>
public static class ReflectionShading
{
    public const string SkyTopColorName = "_SkyTopColor";
    public const string SkyHorizonColorName = "_SkyHorizonColor";
    public const string SkyGroundColorName = "_SkyGroundColor";

    /// <summary>The fog colour, with alpha 1 while fog is on.</summary>
    public const string SkyFogColorName = "_SkyFogColor";

    public const string SkyUniforms = """
        uniform vec4 _SkyTopColor;
        uniform vec4 _SkyHorizonColor;
        uniform vec4 _SkyGroundColor;
        uniform vec4 _SkyFogColor;

        """;

    /// <summary><c>skyColor(dir)</c>, <c>reflectWeight(specColor, smoothness, n·v, useFresnel)</c> and <c>decodeNormal(gbuffer2)</c>.</summary>
    public const string Functions = """
        vec3 skyColor(vec3 d)
        {
            vec3 c = d.y >= 0.0 ? mix(_SkyHorizonColor.rgb, _SkyTopColor.rgb, pow(d.y, 0.6))
                                : mix(_SkyHorizonColor.rgb, _SkyGroundColor.rgb, clamp(-d.y * 6.0, 0.0, 1.0));
            if (_SkyFogColor.a > 0.0)
            {
                float h = 1.0 - abs(d.y);
                float h2 = h * h;
                float h5 = h2 * h2 * h;
                c = mix(c, _SkyFogColor.rgb, h5 * h5 * _SkyFogColor.a);
            }
            return c;
        }

        // How much of the mirrored scene a surface shows: half its specular colour head on, rising towards
        // its smoothness at grazing angles, scaled by smoothness.
        vec3 reflectWeight(vec3 specColor, float smoothness, float nv, float useFresnel)
        {
            vec3 f0 = specColor * 0.5;
            vec3 f = f0;
            if (useFresnel > 0.5)
            {
                float g = 1.0 - clamp(nv, 0.0, 1.0);
                float g2 = g * g;
                f = f0 + (max(vec3(smoothness), f0) - f0) * (g2 * g2 * g);
            }
            return f * smoothness;
        }

        vec3 decodeNormal(vec4 g) { return normalize(g.xyz * 2.0 - 1.0); }

        """;
}
