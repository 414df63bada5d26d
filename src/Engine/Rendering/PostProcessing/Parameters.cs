/*
 * Closes the generic ParameterOverride over four value types, so effects can declare settings with
 * concrete names; the value, the override flag and the conversion to a plain value all live in the
 * base class.
 */
namespace Engine.Rendering.PostProcessing;

/// <summary>A float setting.</summary>
public sealed class FloatParameter : ParameterOverride<float>
{
    public FloatParameter()
    {
    }

    /// <summary>
    /// OverrideState stays false unless asked for, so new(0.6f) in Bloom sets a default, not an
    /// override.
    /// </summary>
    public FloatParameter(float value, bool overrideState = false)
        : base(value, overrideState)
    {
    }
}

/// <summary>An int setting.</summary>
public sealed class IntParameter : ParameterOverride<int>
{
    public IntParameter()
    {
    }

    public IntParameter(int value, bool overrideState = false)
        : base(value, overrideState)
    {
    }
}

/// <summary>A bool setting.</summary>
public sealed class BoolParameter : ParameterOverride<bool>
{
    public BoolParameter()
    {
    }

    public BoolParameter(bool value, bool overrideState = false)
        : base(value, overrideState)
    {
    }
}

/// <summary>A colour setting.</summary>
public sealed class ColorParameter : ParameterOverride<Color>
{
    public ColorParameter()
    {
    }

    public ColorParameter(Color value, bool overrideState = false)
        : base(value, overrideState)
    {
    }
}
