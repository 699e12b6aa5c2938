using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>The variation lookups every <see cref="IVariations"/> asset shares; a missing list counts as empty.</summary>
internal static class VariationList
{
    public static Material Get(List<Material>? variations, int i) =>
        variations is not null ? variations[i] : throw new ArgumentOutOfRangeException(nameof(i), "The item has no variations.");

    public static int Count(List<Material>? variations) => variations?.Count ?? 0;
}
