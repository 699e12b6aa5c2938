using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> end to end (caps included) along the
/// local axis <see cref="Direction"/> (0 = x, 1 = y, 2 = z), <see cref="Radius"/> around it.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;

    internal override void DescribeShape(out Vector4 a, out Vector4 b)
    {
        a = new Vector4(Center, Radius);
        b = new Vector4(Height, Direction, 0f, 0f);
    }

    internal override WorldShape BuildShape(Transform transform)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        // Any other value reads as the usual upright capsule.
        var (axis, along, across) = Direction switch
        {
            0 => (Vector3.UnitX, scale.X, MathF.Max(scale.Y, scale.Z)),
            2 => (Vector3.UnitZ, scale.Z, MathF.Max(scale.X, scale.Y)),
            _ => (Vector3.UnitY, scale.Y, MathF.Max(scale.X, scale.Z)),
        };
        float radius = MathF.Abs(Radius) * across;
        float halfSegment = MathF.Max(MathF.Abs(Height) * along * 0.5f, radius) - radius;
        var centre = transform.TransformPoint(Center);
        var worldAxis = transform.TransformDirection(axis) * halfSegment;
        return WorldShape.Rounded(centre - worldAxis, centre + worldAxis, radius);
    }
}
