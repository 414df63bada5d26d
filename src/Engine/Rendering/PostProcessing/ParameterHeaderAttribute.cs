namespace Engine.Rendering.PostProcessing;

/// <summary>A group title shown before an effect parameter by tools that list the settings.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field, Inherited = false)]
public sealed class ParameterHeaderAttribute : Attribute
{
    public ParameterHeaderAttribute(string title) => Title = title;

    public string Title { get; }
}
