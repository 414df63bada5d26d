/*
 * Selects how a RenderCommand's shared fields are read: X counts thread groups for a dispatch but
 * holds a sheet blit's pass.
 */
namespace Engine.Rendering.PostProcessing;

/// <summary>What a recorded command does.</summary>
public enum RenderCommandKind
{
    BeginSample,
    EndSample,
    GetTemporary,
    ReleaseTemporary,
    SetGlobalTexture,
    SetGlobalVector,
    SetGlobalMatrix,
    SetComputeVector,
    SetComputeInt,
    SetComputeMatrix,
    SetComputeTexture,
    DispatchCompute,
    CopyTexture,
    Blit,
    BlitSheet,
    Clear,
}
