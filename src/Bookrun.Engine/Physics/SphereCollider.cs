using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Physics;

/// <summary>A sphere around <see cref="Center"/>; the radius grows with the object's largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    internal override void DescribeShape(out Vector4 a, out Vector4 b)
    {
        a = new Vector4(Center, Radius);
        b = default;
    }

    internal override WorldShape BuildShape(Transform transform)
    {
        var centre = transform.TransformPoint(Center);
        return WorldShape.Rounded(centre, centre, Radius * LargestScale(transform.LossyScale));
    }
}
