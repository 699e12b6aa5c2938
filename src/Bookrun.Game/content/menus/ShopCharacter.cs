using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>One playable character: its shop entry and the colours and shapes of its rider and vehicle.</summary>
public sealed record ShopCharacter(
    int Id,
    string Name,
    string Blurb,
    int Price,
    Color Highlight,
    Color Jersey,
    Color Legs,
    Color Skin,
    Headwear Headwear,
    Color HeadwearColor,
    VehicleStyle Vehicle,
    Color Frame,
    Color Trim);
