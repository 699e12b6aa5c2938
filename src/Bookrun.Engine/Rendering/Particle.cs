using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>One live particle as the host draws it.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public Color Color;
    public float Size;
}
