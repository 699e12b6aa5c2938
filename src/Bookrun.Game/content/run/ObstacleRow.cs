using System.Numerics;

namespace Bookrun.Game;

/// <summary>
/// What one obstacle row of a block may show, one member at a time. Each member blocks at most two
/// of the three lanes, so whatever the draws a rider can steer through every row.
/// </summary>
public static class ObstacleRow
{
    public const float BarrierWidth = 4.9f;
    public const int ConeCount = 3;
    public const float ConeSpacing = 1.05f;
    public const float BinsApart = 5.5f;

    /// <summary>Tall enough to reach the rider sitting on the bike.</summary>
    public const float TriggerHeight = 2.2f;

    public enum Kind
    {
        BarrierLeft,
        BarrierRight,
        Cones,
        Bins,
        CarLeft,
        CarRight,
    }

    /// <summary>A member's place across the road and its trigger boxes (x offset from the member, size).</summary>
    public readonly record struct Member(Kind Kind, float X, (float X, Vector3 Size)[] Triggers);

    public static readonly Member[] Members =
    {
        new(Kind.BarrierLeft, -RoadLayout.RoadHalfWidth + BarrierWidth * 0.5f, new[] { (0f, new Vector3(BarrierWidth, TriggerHeight, 0.7f)) }),
        new(Kind.BarrierRight, RoadLayout.RoadHalfWidth - BarrierWidth * 0.5f, new[] { (0f, new Vector3(BarrierWidth, TriggerHeight, 0.7f)) }),
        new(Kind.Cones, 0f, new[] { (0f, new Vector3((ConeCount - 1) * ConeSpacing + 0.56f, TriggerHeight, 0.6f)) }),
        new(Kind.Bins, 0f, new[] { (-BinsApart * 0.5f, new Vector3(0.7f, TriggerHeight, 0.8f)), (BinsApart * 0.5f, new Vector3(0.7f, TriggerHeight, 0.8f)) }),
        new(Kind.CarLeft, -2.45f, new[] { (0f, new Vector3(1.85f, TriggerHeight, 4.05f)) }),
        new(Kind.CarRight, 2.45f, new[] { (0f, new Vector3(1.85f, TriggerHeight, 4.05f)) }),
    };
}
