using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Ui;

/// <summary>A filled shape in the object's rectangle, with an optional outline.</summary>
public sealed class UiImage : UiGraphic
{
    public UiImageShape Shape = UiImageShape.Rectangle;

    /// <summary>Corner radius in canvas units for <see cref="UiImageShape.RoundedRectangle"/>.</summary>
    public float CornerRadius = 8f;

    /// <summary>Outline thickness in canvas units; 0 draws none.</summary>
    public float OutlineWidth;

    public Color OutlineColor = Color.Black;

    /// <summary>Optional material: the host may draw its pattern; the image's colour still tints it.</summary>
    public Material? Material;
}
