using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>A data asset of book cover materials.</summary>
public sealed class BooksHolder
{
    public Material[] BooksMats_ = Array.Empty<Material>();

    public Material GetMaterial(int value) => BooksMats_[value];
}
