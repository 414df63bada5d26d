using System.Numerics;

namespace Engine.UI;

/// <summary>A corner of a drawn image polygon: position in the widget's own space and texture coordinates (v up).</summary>
public readonly record struct FillVertex(Vector2 Position, Vector2 Uv);
