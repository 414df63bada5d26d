namespace Engine.UI;

/// <summary>The shipped font faces.</summary>
public enum FontStyle
{
    Regular,
    Bold,
}
