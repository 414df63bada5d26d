/*
 * Wraps an SSRDebugPass as an effect parameter; its two constructors only pass their arguments to
 * ParameterOverride, which does the work.
 */
using Engine.Rendering.PostProcessing;

namespace Game.Reflections;

/// <summary>An effect parameter holding an <see cref="SSRDebugPass"/>.</summary>
public sealed class DebugModeParameter : ParameterOverride<SSRDebugPass>
{
    public DebugModeParameter()
    {
    }

    public DebugModeParameter(SSRDebugPass value, bool overrideState = false)
        : base(value, overrideState)
    {
    }
}
