using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>A circle at <see cref="Offset"/> from the object; the radius grows with its larger x/y scale.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius = 0.5f;
    public Vector2 Offset;

    internal override Vector4 DescribeShape() => new(Offset, Radius, 0f);

    internal override WorldShape2D BuildShape(Transform transform)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        return WorldShape2D.Circle(PlanePoint(transform, Offset), Radius * MathF.Max(scale.X, scale.Y));
    }
}
