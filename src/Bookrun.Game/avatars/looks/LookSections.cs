namespace Orvane.Avatars;

/// <summary>The parts of a look that can be kept while the rest changes (the editor's four sections).</summary>
[Flags]
public enum LookSections
{
    None = 0,
    /// <summary>Fat, muscle, breast size and height.</summary>
    Body = 1,
    /// <summary>The face sliders, the resting eyelids included.</summary>
    Face = 2,
    /// <summary>Skin, hair, beard, eye, lash, brow and nail picks.</summary>
    Features = 4,
    /// <summary>The five worn items and their variations.</summary>
    Clothing = 8,
    All = Body | Face | Features | Clothing,
}
