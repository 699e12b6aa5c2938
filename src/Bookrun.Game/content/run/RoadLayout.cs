namespace Bookrun.Game;

/// <summary>
/// Where things stand on a road block (local z from 0 to 53.5 along the ride, x across the road).
/// Two stretches of people stand at the kerbs between the obstacle rows of <see cref="ObstacleRow.Rows"/>;
/// behind the last person of a block there is room to steer round the next block's kerb row at the
/// top speed tier.
/// </summary>
public static class RoadLayout
{
    public const float RoadHalfWidth = 4f;
    public const float LaneWidth = 2f * RoadHalfWidth / 3f;

    /// <summary>The vehicle's x bounds: a wheel's width inside the road edge.</summary>
    public const float VehicleLimit = 3.2f;

    /// <summary>People stand at the road's edge, so a rider steering to the bound passes close enough to hand over a book.</summary>
    public const float PersonX = 4f;

    /// <summary>How far across a person can be reached: a rider within this of them hands over a book.</summary>
    public const float PersonReach = 1.4f;

    /// <summary>The block trigger sits a little into the block, so the camera behind the rider is over it when the refill switches older blocks off.</summary>
    public const float TriggerZ = 4f;

    /// <summary>Where the first person of each stretch of people stands.</summary>
    public static readonly float[] PeopleStretches = { 14f, 28f };

    /// <summary>How many people a stretch may show, all on one side, one after the other.</summary>
    public static readonly int[] StretchSizes = { 2, 3, 4, 5 };

    /// <summary>Between neighbours in a stretch: a little more than a person's reach, so each is handed a book of their own.</summary>
    public const float PersonSpacing = 1.5f;

    /// <summary>The start road reaches back behind the rider so the camera never looks into the void.</summary>
    public const float StartBehind = 30f;
}
