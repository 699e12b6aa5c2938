using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// A tiny private generator (xorshift) for visual randomness, so effects never draw from the World's
/// shared generator and change what the game rolls.
/// </summary>
internal struct EffectRandom
{
    private uint _state;

    public EffectRandom(int seed) => _state = (uint)seed * 0x9E3779B1u | 1u;

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) / (float)(1 << 24);
    }

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>A direction spread evenly over the sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float angle = Range(0f, MathF.PI * 2f);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
    }
}
