namespace Engine.Rendering.PostProcessing;

/// <summary>Targets the backend owns for each camera.</summary>
public enum BuiltinRenderTarget
{
    None,

    /// <summary>The camera's scene colour.</summary>
    CameraColor,

    /// <summary>The camera's depth.</summary>
    CameraDepth,

    /// <summary>Per-pixel motion since the last frame.</summary>
    MotionVectors,

    /// <summary>G-buffer: albedo and occlusion.</summary>
    GBuffer0,

    /// <summary>G-buffer: specular colour and smoothness.</summary>
    GBuffer1,

    /// <summary>G-buffer: world normals.</summary>
    GBuffer2,

    /// <summary>G-buffer: emission and lighting.</summary>
    GBuffer3,

    /// <summary>First ping-pong buffer of the stack.</summary>
    StackA,

    /// <summary>Second ping-pong buffer of the stack.</summary>
    StackB,
}
