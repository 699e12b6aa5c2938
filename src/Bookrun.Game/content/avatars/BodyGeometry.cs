using System.Numerics;

namespace Orvane.Avatars;

/// <summary>A body variant as made: its vertices and their descriptions, skeleton, head and eye placement.</summary>
internal sealed class BodyGeometry
{
    public required BodyProportions Proportions { get; init; }
    public required SurfaceBuilder Surface { get; init; }

    /// <summary>The finished surface's vertices, before the head takes its final size.</summary>
    public required Vector3[] Positions { get; init; }

    /// <summary>What the builder knows about each of those vertices.</summary>
    public required SurfacePoint[] Points { get; init; }
    public required AvatarSkeleton Skeleton { get; init; }
    public required HeadShape Head { get; init; }

    /// <summary>How far the upper lid's edge turns down at a full blink, in radians.</summary>
    public required float BlinkAngle { get; init; }

    public Vector3 EyeCentre(int side) => Skeleton.Positions[AvatarBones.Eye(side)];
}
