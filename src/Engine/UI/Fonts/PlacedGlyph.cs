namespace Engine.UI.Fonts;

/// <summary>One character of a laid-out text: its left edge and the top of its line, in the widget's own space (y up).</summary>
public readonly record struct PlacedGlyph(int Codepoint, float X, float LineTop);
