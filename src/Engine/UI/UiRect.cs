using System.Numerics;

namespace Engine.UI;

/// <summary>An axis-aligned rectangle in widget units, y up: <see cref="X"/>, <see cref="Y"/> is the lower-left corner.</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    public float XMax => X + Width;

    public float YMax => Y + Height;

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The point at normalised coordinates (0,0 lower left; 1,1 upper right).</summary>
    public Vector2 PointAt(Vector2 normalised) => new(X + (Width * normalised.X), Y + (Height * normalised.Y));

    public static UiRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
