namespace Bookrun.Game;

/// <summary>What a character rides; each has its own silhouette.</summary>
public enum VehicleStyle
{
    CityBike,
    CargoBike,
    Scooter,
    PennyFarthing,
    Bmx,
}
