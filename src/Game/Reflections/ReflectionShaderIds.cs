/*
 * Turns the shader property names of the stochastic reflections into integer ids, once, when the
 * static fields are initialised, so that recording a frame passes ints rather than strings. The
 * strings are the contract with the shaders: a field may be renamed freely, but its string must
 * match the uniform, texture or kernel parameter it addresses. Compute parameters mostly have bare
 * names, while the property sheet and global textures use a leading underscore, so one quantity
 * can have two ids, such as MinDepth and GlobalMinDepth. Some ids also name temporary render
 * targets, and the renderer then uses the same int to allocate, bind and release.
 */
using Engine.Rendering;

namespace Game.Reflections;

/// <summary>
/// Property ids of every value, texture and temporary target the stochastic reflections name, made
/// once per program run (the id table is process-wide and only grows, so they never go stale).
/// </summary>
internal static class ReflectionShaderIds
{
    // Compute values.
    public static readonly int Noise = ShaderProperty.ToId("Noise");
    /// <summary>
    /// Holds width, height and their reciprocals, so a noise texture 1024 pixels square gives
    /// (1024, 1024, 1/1024, 1/1024).
    /// </summary>
    public static readonly int NoiseSize = ShaderProperty.ToId("NoiseSize");
    public static readonly int BRDFBias = ShaderProperty.ToId("BRDFBias");
    public static readonly int NumSteps = ShaderProperty.ToId("NumSteps");
    public static readonly int Thickness = ShaderProperty.ToId("Thickness");
    /// <summary>
    /// The first two components are screen size over noise size, the last two the frame's jitter. A
    /// 1920 x 1080 frame with noise of side 1024 starts with 1.875 and about 1.055.
    /// </summary>
    public static readonly int JitterSizeAndOffset = ShaderProperty.ToId("JitterSizeAndOffset");
    public static readonly int RayCastSize = ShaderProperty.ToId("RayCastSize");
    public static readonly int SmoothnessRange = ShaderProperty.ToId("SmoothnessRange");
    public static readonly int WorldToCameraMatrix = ShaderProperty.ToId("WorldToCameraMatrix");
    public static readonly int InverseProjectionMatrix = ShaderProperty.ToId("InverseProjectionMatrix");
    public static readonly int ProjectionMatrix = ShaderProperty.ToId("ProjectionMatrix");
    public static readonly int ScreenSize = ShaderProperty.ToId("ScreenSize");
    public static readonly int ResolveSize = ShaderProperty.ToId("ResolveSize");
    public static readonly int MinDepth = ShaderProperty.ToId("MinDepth");
    public static readonly int CameraGBufferTexture2 = ShaderProperty.ToId("CameraGBufferTexture2");
    public static readonly int CameraGBufferTexture1 = ShaderProperty.ToId("CameraGBufferTexture1");
    public static readonly int RaycastResult = ShaderProperty.ToId("RaycastResult");
    public static readonly int MaskResult = ShaderProperty.ToId("MaskResult");
    public static readonly int WorldSpaceCameraPos = ShaderProperty.ToId("WorldSpaceCameraPos");
    public static readonly int CameraMotionVectorsTexture = ShaderProperty.ToId("CameraMotionVectorsTexture");
    /// <summary>
    /// Serves twice: as the temporary target's id and as the resolve kernel's output parameter, so
    /// the renderer binds it to itself.
    /// </summary>
    public static readonly int ResolveResult = ShaderProperty.ToId("ResolveResult");
    public static readonly int MaxMipMap = ShaderProperty.ToId("MaxMipMap");
    public static readonly int EdgeFactor = ShaderProperty.ToId("EdgeFactor");
    /// <summary>
    /// Its content depends on the kernel: the resolve gets the main colour buffer here, the
    /// temporal kernel gets the resolved reflection.
    /// </summary>
    public static readonly int ScreenInput = ShaderProperty.ToId("ScreenInput");
    /// <summary>
    /// The resolve and temporal kernels read through this name the target that the ray kernel wrote
    /// as RaycastResult; MaskInput and MaskResult pair up likewise.
    /// </summary>
    public static readonly int RaycastInput = ShaderProperty.ToId("RaycastInput");
    public static readonly int MaskInput = ShaderProperty.ToId("MaskInput");
    public static readonly int PrevViewProjectionMatrix = ShaderProperty.ToId("PrevViewProjectionMatrix");
    public static readonly int TResponseMin = ShaderProperty.ToId("TResponseMin");
    public static readonly int TResponseMax = ShaderProperty.ToId("TResponseMax");
    public static readonly int CameraToWorldMatrix = ShaderProperty.ToId("CameraToWorldMatrix");
    public static readonly int ViewProjectionMatrix = ShaderProperty.ToId("ViewProjectionMatrix");
    public static readonly int ProjectionParams = ShaderProperty.ToId("ProjectionParams");
    public static readonly int ZBufferParams = ShaderProperty.ToId("ZBufferParams");
    public static readonly int PreviousTemporalInput = ShaderProperty.ToId("PreviousTemporalInput");
    public static readonly int TemporalResult = ShaderProperty.ToId("TemporalResult");
    public static readonly int CameraDepthTexture = ShaderProperty.ToId("CameraDepthTexture");
    public static readonly int InverseViewProjectionMatrix = ShaderProperty.ToId("InverseViewProjectionMatrix");
    public static readonly int Source = ShaderProperty.ToId("_Source");
    public static readonly int Result = ShaderProperty.ToId("_Result");
    /// <summary>
    /// The component order differs by user: the depth pyramid sends two pairs of reciprocals, the
    /// colour pyramid sends a size and its reciprocal.
    /// </summary>
    public static readonly int Size = ShaderProperty.ToId("_Size");
    /// <summary>
    /// The median blur's texture, without the underscore that the pyramid kernels' Result carries;
    /// swapping the two would bind a name the other shader does not use.
    /// </summary>
    public static readonly int BlurResult = ShaderProperty.ToId("Result");
    public static readonly int CostMap = ShaderProperty.ToId("CostMap");
    public static readonly int Normalization = ShaderProperty.ToId("Normalization");

    // Temporary targets named only as targets.
    public static readonly int TemporalBuffer0 = ShaderProperty.ToId("temporalBuffer0");
    /// <summary>
    /// Allocated with a mip chain, filled level by level, and kept until the combine has been
    /// recorded.
    /// </summary>
    public static readonly int DepthPyramid1 = ShaderProperty.ToId("DepthPyramid1");

    // Sheet and global values.
    public static readonly int UseFresnel = ShaderProperty.ToId("_UseFresnel");
    public static readonly int DebugPass = ShaderProperty.ToId("_DebugPass");
    /// <summary>
    /// Must stay equal to the uniform name declared in ReflectionGlsl.SheetPosition, as must the
    /// world-to-camera name below.
    /// </summary>
    public static readonly int SheetInverseViewProjectionMatrix = ShaderProperty.ToId("_InverseViewProjectionMatrix");
    public static readonly int SheetWorldToCameraMatrix = ShaderProperty.ToId("_WorldToCameraMatrix");
    public static readonly int SheetScreenSize = ShaderProperty.ToId("_ScreenSize");
    public static readonly int RayCast = ShaderProperty.ToId("_RayCast");
    public static readonly int RayCastMask = ShaderProperty.ToId("_RayCastMask");
    /// <summary>
    /// Points at the resolved reflection first and is redirected to the temporal buffer when
    /// accumulation runs.
    /// </summary>
    public static readonly int ReflectionBuffer = ShaderProperty.ToId("_ReflectionBuffer");
    public static readonly int MaskBlur = ShaderProperty.ToId("_MaskBlur");
    public static readonly int Intensity = ShaderProperty.ToId("_Intensity");
    public static readonly int GlobalCostMap = ShaderProperty.ToId("_CostMap");
    public static readonly int GlobalMinDepth = ShaderProperty.ToId("_MinDepth");

    // The G-buffer and motion as the sheet's passes read them.
    public static readonly int SheetGBuffer1 = ShaderProperty.ToId("_CameraGBufferTexture1");
    public static readonly int SheetGBuffer2 = ShaderProperty.ToId("_CameraGBufferTexture2");
    public static readonly int SheetMotion = ShaderProperty.ToId("_CameraMotionVectorsTexture");
    public static readonly int SheetSceneColor = ShaderProperty.ToId("_SceneColor");
}
