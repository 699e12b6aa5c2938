namespace Bookrun.Engine.Rendering;

/// <summary>The outline a sprite fills.</summary>
public enum SpriteShape
{
    Rectangle,
    Circle,
}
