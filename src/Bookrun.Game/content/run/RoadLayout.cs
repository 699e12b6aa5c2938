namespace Bookrun.Game;

/// <summary>
/// Where things stand on a road block (local z from 0 to 53.5 along the ride, x across the road).
/// People rows and obstacle rows alternate, far enough apart that a rider can steer from one to the
/// next at the top speed tier.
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

    public static readonly float[] PeopleRows = { 10f, 27.5f, 45f };
    public static readonly float[] ObstacleRows = { 18.5f, 36f, 52.5f };

    /// <summary>The start road reaches back behind the rider so the camera never looks into the void.</summary>
    public const float StartBehind = 30f;
}
