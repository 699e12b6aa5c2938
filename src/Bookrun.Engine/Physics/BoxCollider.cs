using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    internal override void DescribeShape(out Vector4 a, out Vector4 b)
    {
        a = new Vector4(Center, 0f);
        b = new Vector4(Size, 0f);
    }

    internal override WorldShape BuildShape(Transform transform) =>
        WorldShape.Box(transform.TransformPoint(Center), transform.Rotation, Size * transform.LossyScale * 0.5f);
}
