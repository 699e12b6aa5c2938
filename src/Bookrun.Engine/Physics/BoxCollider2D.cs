using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>A box of <see cref="Size"/> at <see cref="Offset"/>, turned with the object about z and scaled with it.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size = Vector2.One;
    public Vector2 Offset;

    internal override Vector4 DescribeShape() => new(Size, Offset.X, Offset.Y);

    internal override WorldShape2D BuildShape(Transform transform)
    {
        var scale = transform.LossyScale;
        var half = Size * new Vector2(scale.X, scale.Y) * 0.5f;
        return WorldShape2D.Box(PlanePoint(transform, Offset), WorldShape2D.PlaneAxisOf(transform), half);
    }
}
