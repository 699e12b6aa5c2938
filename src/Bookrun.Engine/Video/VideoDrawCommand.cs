using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Video;

/// <summary>
/// One shape of a video frame, in the clip's pixels (origin top left). A rectangle spans X, Y,
/// Width, Height; a circle has its centre at X, Y and radius Width; a text starts at X, Y (its top
/// left, or its top centre when <see cref="Centered"/>) with glyphs <see cref="Size"/> high.
/// </summary>
public readonly record struct VideoDrawCommand(VideoDrawKind Kind, float X, float Y, float Width, float Height, Color Color, string? Text, float Size, bool Centered);
