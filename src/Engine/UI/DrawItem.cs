using System.Numerics;

namespace Engine.UI;

/// <summary>One graphic to draw this frame, in drawing order: its rectangle (own space) and the matrix from its own space to screen pixels (y up).</summary>
public readonly record struct DrawItem(Graphic Graphic, UiRect Rect, Matrix3x2 LocalToScreen);
