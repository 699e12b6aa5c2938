namespace Orvane.Avatars;

/// <summary>Where a lofted tube's vertices landed: rings of <see cref="Segments"/> vertices from <see cref="First"/> on.</summary>
internal readonly record struct LoftGrid(int First, int Rings, int Segments)
{
    public int this[int ring, int segment] => First + ring * Segments + ((segment % Segments) + Segments) % Segments;
}
