using System.Numerics;

namespace Bookrun.Game;

/// <summary>
/// What the obstacle rows of a block may show, one member a row at a time. Kerb members close one
/// edge of the road (or both edges, leaving the middle); middle members leave both edges open, so a
/// rider who stays at the kerb to hand over books rides past them. Whatever the draws, a rider can
/// steer through every row.
/// </summary>
public static class ObstacleRow
{
    /// <summary>A kerb barrier closes one lane and a little more: from the kerb the way round is under three metres.</summary>
    public const float BarrierWidth = 3f;
    public const float RoadworksWidth = 3.9f;
    public const int ConeCount = 3;
    public const float ConeSpacing = 1.05f;
    public const float BinsApart = 5.5f;
    public const float BollardsApart = 3f;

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
        BarrierMiddle,
        Roadworks,
        Bollards,
    }

    /// <summary>A member's place across the road and its trigger boxes (x offset from the member, size).</summary>
    public readonly record struct Member(Kind Kind, float X, (float X, Vector3 Size)[] Triggers);

    /// <summary>A row of a block: where it stands, what it may show, and from which road stage on it is there.</summary>
    public readonly record struct Row(string Name, float Z, Member[] Members, int Stage);

    private static (float X, Vector3 Size)[] One(float width, float depth) => new[] { (0f, new Vector3(width, TriggerHeight, depth)) };

    private static (float X, Vector3 Size)[] Pair(float apart, float width, float depth) => new[]
    {
        (-apart * 0.5f, new Vector3(width, TriggerHeight, depth)),
        (apart * 0.5f, new Vector3(width, TriggerHeight, depth)),
    };

    public static readonly Member[] KerbMembers =
    {
        new(Kind.BarrierLeft, -RoadLayout.RoadHalfWidth + BarrierWidth * 0.5f, One(BarrierWidth, 0.7f)),
        new(Kind.BarrierRight, RoadLayout.RoadHalfWidth - BarrierWidth * 0.5f, One(BarrierWidth, 0.7f)),
        new(Kind.Bins, 0f, Pair(BinsApart, 0.7f, 0.8f)),
        new(Kind.CarLeft, -2.45f, One(1.85f, 4.05f)),
        new(Kind.CarRight, 2.45f, One(1.85f, 4.05f)),
        new(Kind.Cones, 0f, One((ConeCount - 1) * ConeSpacing + 0.56f, 0.6f)),
    };

    public static readonly Member[] MiddleMembers =
    {
        new(Kind.Cones, 0f, One((ConeCount - 1) * ConeSpacing + 0.56f, 0.6f)),
        new(Kind.BarrierMiddle, 0f, One(BarrierWidth, 0.7f)),
    };

    /// <summary>Met only later in a run: a wide road-works fence, and bollards to thread between.</summary>
    public static readonly Member[] LateMembers =
    {
        new(Kind.Roadworks, 0f, One(RoadworksWidth, 0.7f)),
        new(Kind.Bollards, 0f, Pair(BollardsApart, 0.34f, 0.34f)),
    };

    /// <summary>The block's rows, nearest first. A kerb row stands well behind the last person before it.</summary>
    public static readonly Row[] Rows =
    {
        new("kerb row", 2.5f, KerbMembers, 0),
        new("middle row", 22f, MiddleMembers, 0),
        new("road works", 38.5f, LateMembers, 2),
        new("late middle row", 45.5f, MiddleMembers, 1),
    };
}
