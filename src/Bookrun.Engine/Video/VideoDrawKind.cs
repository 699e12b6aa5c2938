/*
 * Tags each shape VideoCanvas records, deciding how its VideoDrawCommand fields are read.
 */
namespace Bookrun.Engine.Video;

public enum VideoDrawKind
{
    FillRect,
    FillCircle,
    Text,
}
