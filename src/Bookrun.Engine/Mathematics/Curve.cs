using System.Numerics;

namespace Bookrun.Engine.Mathematics;

/// <summary>
/// A value as a function of time, given by points (x = time, y = value) in rising time order:
/// linear between points, held flat beyond the first and the last. No points reads 0.
/// </summary>
public sealed class Curve
{
    public Curve(params Vector2[] points) => Points = points;

    public Vector2[] Points { get; }

    public float Evaluate(float time)
    {
        var p = Points;
        if (p.Length == 0) return 0f;
        if (time <= p[0].X) return p[0].Y;
        for (int i = 1; i < p.Length; i++)
        {
            if (time > p[i].X) continue;
            float span = p[i].X - p[i - 1].X;
            float t = span <= 0f ? 1f : (time - p[i - 1].X) / span;
            return p[i - 1].Y + (p[i].Y - p[i - 1].Y) * t;
        }
        return p[^1].Y;
    }
}
