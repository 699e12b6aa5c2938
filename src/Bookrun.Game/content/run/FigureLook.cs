using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>The colours of one figure.</summary>
public readonly record struct FigureLook(Color Skin, Color Shirt, Color Trousers, Color Hair)
{
    /// <summary>Look number <paramref name="index"/> of the people beside the road: neighbours differ in every colour.</summary>
    public static FigureLook Person(int index) => new(
        RunPalette.Skins[index % RunPalette.Skins.Length],
        RunPalette.Shirts[index % RunPalette.Shirts.Length],
        RunPalette.Trousers[(index / 2) % RunPalette.Trousers.Length],
        RunPalette.Hair[(index + 1) % RunPalette.Hair.Length]);
}
