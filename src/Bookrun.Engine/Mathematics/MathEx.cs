namespace Bookrun.Engine.Mathematics;

/// <summary>Small scalar helpers the components lean on.</summary>
public static class MathEx
{
    /// <summary>a + b held at int.MinValue / int.MaxValue instead of wrapping: a count never turns negative by growing.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;

    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;

    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta)
    {
        if (MathF.Abs(target - current) <= maxDelta) return target;
        return current + MathF.Sign(target - current) * maxDelta;
    }

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    /// <summary>Shortest-path interpolation between two angles in degrees.</summary>
    public static float LerpAngle(float a, float b, float t) => a + Rotations.Wrap180(b - a) * Clamp01(t);
}
