namespace Engine.Rendering.PostProcessing;

/// <summary>
/// One setting of a post-processing effect: a value and whether the profile overrides the default.
/// Only <see cref="Value"/> is read when rendering.
/// </summary>
public class ParameterOverride<T>
{
    public ParameterOverride()
    {
        Value = default!;
    }

    public ParameterOverride(T value, bool overrideState = false)
    {
        Value = value;
        OverrideState = overrideState;
    }

    public T Value { get; set; }

    public bool OverrideState { get; set; }

    public static implicit operator T(ParameterOverride<T> parameter) => parameter.Value;

    public void Override(T value)
    {
        Value = value;
        OverrideState = true;
    }

    public override string ToString() => $"{Value}";
}
