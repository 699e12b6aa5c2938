using System.Numerics;

namespace Bookrun.Engine.Rendering;

/// <summary>
/// A flat shape in its object's x-y plane (facing −z, toward a camera looking along +z), <see cref="Size"/>
/// units before the object's scale, tinted by <see cref="Color"/>. Higher <see cref="SortingOrder"/> draws on top.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Color Color = Color.White;
    public Vector2 Size = Vector2.One;
    public SpriteShape Shape;
    public int SortingOrder;

    public override Bounds WorldBounds =>
        new Bounds(Vector3.Zero, new Vector3(Size.X * 0.5f, Size.Y * 0.5f, 0f)).Transformed(Transform.LocalToWorldMatrix);
}
