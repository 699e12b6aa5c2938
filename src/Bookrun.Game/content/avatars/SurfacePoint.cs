using System.Numerics;

namespace Orvane.Avatars;

/// <summary>
/// What the figure's builder knows about one vertex besides its position: the part, the side, where it
/// lies along the part and around its axis. Blend shapes and garments are written against these.
/// </summary>
internal struct SurfacePoint
{
    public BodyPart Part;

    /// <summary>-1 the figure's left (−x), +1 its right (+x), 0 the middle.</summary>
    public sbyte Side;

    /// <summary>Part-specific number: finger 0–4 (4 the thumb), lip 0 upper / 1 lower, lid row.</summary>
    public byte Index;

    /// <summary>0 at the start of the part, 1 at its end.</summary>
    public float T;

    /// <summary>Radians around the part's axis: 0 toward the ring's side axis, π/2 toward its front axis.</summary>
    public float Angle;

    /// <summary>The point on the part's axis the vertex was lofted from.</summary>
    public Vector3 Axis;

    /// <summary>A part-specific centre: the eye's centre for eye pieces, the ear's root, the head's centre.</summary>
    public Vector3 Anchor;

    /// <summary>How far the vertex lies in front of its axis (sine of its angle, −1 behind to 1 in front).</summary>
    public readonly float Front => MathF.Sin(Angle);

    public static SurfacePoint Of(BodyPart part, int side = 0, int index = 0) =>
        new() { Part = part, Side = (sbyte)side, Index = (byte)index };
}
