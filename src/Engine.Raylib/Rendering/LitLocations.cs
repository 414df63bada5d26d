/*
 * Resolves a shader program's uniform names to integer locations in the constructor, so code that
 * runs per camera or per draw sets uniforms without searching by name. The numbers belong to the
 * program they were read from, which is why SetPointLights and SetProjectors take a program
 * together with its locations. The arrays behind the point light and projector entries share one
 * index: element i of each describes the same light or projector.
 */
using Engine.Rendering.PostProcessing;

namespace Engine.Raylib.Rendering;

/// <summary>Uniform locations of the lit program, looked up once.</summary>
internal readonly struct LitLocations
{
    public LitLocations(GlProgram p)
    {
        ViewProj = p.Location("uViewProj");
        PrevViewProj = p.Location("uPrevViewProj");
        Jitter = p.Location("uJitter");
        Motion = p.Location("uMotion");
        MainST = p.Location("uMainST");
        Wind = p.Location("uWind");
        Color = p.Location("uColor");
        Emission = p.Location("uEmission");
        SpecGloss = p.Location("uSpecGloss");
        SpecColor = p.Location("uSpecColor");
        // The four sky names come from shared constants, while the others are literals that have
        // to match the shader text letter for letter.
        SkyTop = p.Location(ReflectionShading.SkyTopColorName);
        SkyHorizon = p.Location(ReflectionShading.SkyHorizonColorName);
        SkyGround = p.Location(ReflectionShading.SkyGroundColorName);
        SkyFog = p.Location(ReflectionShading.SkyFogColorName);
        Deferred = p.Location("uDeferred");
        InvViewProj = p.Location("uInvViewProj");
        Lit = p.Location("uLit");
        HasTex = p.Location("uHasTex");
        CameraPos = p.Location("uCameraPos");
        SunDir = p.Location("uSunDir");
        SunColor = p.Location("uSunColor");
        AmbientSky = p.Location("uAmbientSky");
        AmbientGround = p.Location("uAmbientGround");
        ShadowMatrix = p.Location("uShadowMatrix");
        ShadowParams = p.Location("uShadowParams");
        PointCount = p.Location("uPointCount");
        PointPos = p.Location("uPointPos");
        PointColor = p.Location("uPointColor");
        PointDir = p.Location("uPointDir");
        FogColor = p.Location("uFogColor");
        FogParams = p.Location("uFogParams");
        ProjCount = p.Location("uProjCount");
        ProjMask = p.Location("uProjMask");
        ProjMatrix = p.Location("uProjMatrix");
        ProjColor = p.Location("uProjColor");
        ProjParams = p.Location("uProjParams");
        ProjDir = p.Location("uProjDir");
    }

    public int ViewProj { get; }

    public int PrevViewProj { get; }

    /// <summary>Clip-space offset of this frame's picture (temporal anti-aliasing).</summary>
    public int Jitter { get; }

    /// <summary>1 while the pass writes motion vectors.</summary>
    public int Motion { get; }

    public int MainST { get; }

    public int Wind { get; }

    public int Color { get; }

    public int Emission { get; }

    public int SpecGloss { get; }

    /// <summary>Highlight and reflection colour times the specular strength.</summary>
    public int SpecColor { get; }

    public int SkyTop { get; }

    public int SkyHorizon { get; }

    public int SkyGround { get; }

    /// <summary>The fog colour, alpha 1 while fog is on.</summary>
    public int SkyFog { get; }

    /// <summary>1 while the opaque pass of the deferred path writes only the G-buffer and emission.</summary>
    public int Deferred { get; }

    /// <summary>The lighting pass's screen-to-world matrix.</summary>
    public int InvViewProj { get; }

    public int Lit { get; }

    public int HasTex { get; }

    public int CameraPos { get; }

    public int SunDir { get; }

    public int SunColor { get; }

    public int AmbientSky { get; }

    public int AmbientGround { get; }

    public int ShadowMatrix { get; }

    /// <summary>
    /// The lighting pass replaces X with the sun's shadow strength before it draws.
    /// </summary>
    public int ShadowParams { get; }

    /// <summary>
    /// Number of valid elements in the three point light arrays. It has to be set even when it is
    /// 0, because one element is still uploaded then.
    /// </summary>
    public int PointCount { get; }

    /// <summary>
    /// World position in xyz, range in w.
    /// </summary>
    public int PointPos { get; }

    /// <summary>
    /// Colour times intensity in rgb; w holds the intensity alone.
    /// </summary>
    public int PointColor { get; }

    /// <summary>
    /// Unit direction in xyz and the cosine of half the cone angle in w for spots; w is -2 for
    /// other lights.
    /// </summary>
    public int PointDir { get; }

    public int FogColor { get; }

    public int FogParams { get; }

    public int ProjCount { get; }

    public int ProjMask { get; }

    /// <summary>
    /// World space to the projector's box, where x, y and z each run from 0 to 1.
    /// </summary>
    public int ProjMatrix { get; }

    public int ProjColor { get; }

    /// <summary>
    /// X is 1 for multiply blending and y is 1 when a texture is bound; z and w are 0.
    /// </summary>
    public int ProjParams { get; }

    public int ProjDir { get; }
}
