using System.Numerics;

namespace Bookrun.Engine.Ui;

/// <summary>An axis-aligned rectangle; in UI space the origin is the top left and y grows downward.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Left => X;

    public float Top => Y;

    public float Right => X + Width;

    public float Bottom => Y + Height;

    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Edges are inclusive at the top left and exclusive at the bottom right, so neighbours never both hit.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The overlap of both; empty (zero size) when they do not meet.</summary>
    public Rect Intersect(Rect other)
    {
        float left = MathF.Max(X, other.X), top = MathF.Max(Y, other.Y);
        float right = MathF.Min(Right, other.Right), bottom = MathF.Min(Bottom, other.Bottom);
        return new Rect(left, top, MathF.Max(0f, right - left), MathF.Max(0f, bottom - top));
    }

    public Rect Scaled(float factor) => new(X * factor, Y * factor, Width * factor, Height * factor);
}
