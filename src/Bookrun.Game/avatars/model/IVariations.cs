using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>Anything that offers a list of material variations (clothing, hair, beards).</summary>
public interface IVariations
{
    /// <summary>Material number <paramref name="i"/>; an index outside the list throws.</summary>
    Material GetVariation(int i);

    int GetVariationsCount();

    /// <summary>The asset name of material number <paramref name="i"/>.</summary>
    string GetVariationName(int i);
}
