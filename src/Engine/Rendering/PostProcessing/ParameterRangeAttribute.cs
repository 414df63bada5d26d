namespace Engine.Rendering.PostProcessing;

/// <summary>The range an effect parameter is meant to take (shown by tools that list the settings).</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, Inherited = false)]
public sealed class ParameterRangeAttribute : Attribute
{
    public ParameterRangeAttribute(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public float Min { get; }

    public float Max { get; }
}
