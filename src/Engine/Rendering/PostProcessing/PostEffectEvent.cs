namespace Engine.Rendering.PostProcessing;

/// <summary>Where in a camera's frame an effect runs.</summary>
public enum PostEffectEvent
{
    /// <summary>After opaque geometry (and deferred lighting), before transparent objects.</summary>
    BeforeTransparent,

    /// <summary>After the whole scene, before the stack's own effects (anti-aliasing).</summary>
    BeforeStack,

    /// <summary>Last, after anti-aliasing.</summary>
    AfterStack,
}
