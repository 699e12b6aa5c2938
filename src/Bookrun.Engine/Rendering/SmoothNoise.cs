namespace Bookrun.Engine.Rendering;

/// <summary>
/// Deterministic smooth 1-D noise (gradient noise, two octaves) in about −1..1: the same time, channel
/// and seed always give the same value, and nearby times give nearby values.
/// </summary>
internal static class SmoothNoise
{
    public static float Sample(float time, int channel, int seed)
    {
        float coarse = Gradient(time, channel, seed);
        float fine = Gradient(time * 2.03f + 17.1f, channel, seed ^ 0x5bd1e995);
        return (coarse + 0.5f * fine) / 1.5f;
    }

    private static float Gradient(float t, int channel, int seed)
    {
        float floor = MathF.Floor(t);
        int i = (int)floor;
        float f = t - floor;
        float g0 = Slope(i, channel, seed), g1 = Slope(i + 1, channel, seed);
        float fade = f * f * f * (f * (f * 6f - 15f) + 10f);
        // Each lattice point's line, blended; the factor 2 brings the range to about ±1.
        return 2f * (g0 * f + (g1 * (f - 1f) - g0 * f) * fade);
    }

    private static float Slope(int lattice, int channel, int seed)
    {
        uint h = (uint)lattice * 0x9E3779B1u ^ (uint)channel * 0x85EBCA77u ^ (uint)seed * 0xC2B2AE3Du;
        h ^= h >> 15;
        h *= 0x2C1B3C6Du;
        h ^= h >> 12;
        h *= 0x297A2D39u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0xFFFFFF * 2f - 1f;
    }
}
