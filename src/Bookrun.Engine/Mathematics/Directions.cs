using System.Numerics;

namespace Bookrun.Engine.Mathematics;

/// <summary>Operations on direction vectors.</summary>
public static class Directions
{
    /// <summary>
    /// Turns <paramref name="from"/> toward <paramref name="to"/> by the share <paramref name="t"/> (clamped to 0..1) of
    /// the angle between them, blending their lengths linearly. Opposite vectors turn about an axis at right angles to
    /// them (about y when it can); with a zero-length end it falls back to a straight blend.
    /// </summary>
    public static Vector3 Slerp(Vector3 from, Vector3 to, float t)
    {
        t = MathEx.Clamp01(t);
        float fromLength = from.Length();
        float toLength = to.Length();
        if (fromLength < 1e-6f || toLength < 1e-6f) return Vector3.Lerp(from, to, t);
        var u = from / fromLength;
        var v = to / toLength;
        float length = fromLength + (toLength - fromLength) * t;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(u, v), -1f, 1f));
        if (angle < 1e-5f) return Vector3.Normalize(Vector3.Lerp(u, v, t)) * length;
        var axis = Vector3.Cross(u, v);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Opposite: any axis at right angles will do; y keeps a level direction level.
            axis = Vector3.UnitY - u * u.Y;
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.UnitX - u * u.X;
        }
        var turned = Vector3.Transform(u, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * t));
        return turned * length;
    }

    /// <summary><paramref name="v"/> scaled to length 1, or the zero vector when its length is 1e-5 or less (or not a number).</summary>
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector3.Zero;
    }

    /// <inheritdoc cref="NormalizedOrZero(Vector3)"/>
    public static Vector2 NormalizedOrZero(Vector2 v)
    {
        float length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }
}
