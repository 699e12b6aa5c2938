namespace Bookrun.Engine.Rendering;

/// <summary>
/// How a surface looks: a shared asset (every renderer that lists it changes with it).
/// The host shades it with its directional light unless <see cref="Unlit"/>.
/// </summary>
public sealed class Material
{
    public Material() { }

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    public MaterialPattern Pattern { get; set; }

    /// <summary>Second colour of the pattern.</summary>
    public Color PatternColor { get; set; } = Color.Black;

    /// <summary>Pattern repeats per world unit.</summary>
    public float PatternScale { get; set; } = 1f;

    public bool Unlit { get; set; }

    /// <summary>A separate material with the same look (for per-object changes).</summary>
    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material '{Name}'";
}
