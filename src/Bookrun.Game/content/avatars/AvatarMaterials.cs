using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// The avatar's materials: skins, eyes, brows, nails, lashes, teeth, hair colours and every clothing
/// colour. Hair, beards and brows share one palette in one order, so a unified hair colour index picks
/// the matching brow.
/// </summary>
internal sealed class AvatarMaterials
{
    private static readonly (string Name, string Hex)[] HairPalette =
    {
        ("Black", "#1E1A18"), ("DarkBrown", "#3B2417"), ("Brown", "#6B4226"),
        ("Auburn", "#8D3B1E"), ("Blonde", "#C9A15E"), ("Grey", "#9A9893"),
    };

    public AvatarMaterials()
    {
        MaleSkins = List("MaleSkin", ("Porcelain", "#F1C8A8"), ("Light", "#E0AC83"), ("Tan", "#C68A5E"), ("Brown", "#9A6440"), ("Deep", "#6B4329"));
        FemaleSkins = List("FemaleSkin", ("Porcelain", "#F4CDB0"), ("Light", "#E5B28E"), ("Tan", "#CC9068"), ("Brown", "#A06B47"), ("Deep", "#704630"));
        Eyes = List("Eye", ("Brown", "#5A3A22"), ("Blue", "#3F6FA8"), ("Green", "#4E7D4A"), ("Hazel", "#8A6A35"), ("Grey", "#7D8A93"));
        Nails = List("Nails", ("Natural", "#E9B9A8"), ("Red", "#B3202A"), ("Pink", "#E07A9A"), ("Black", "#222222"));
        Lashes = List("Lashes", ("Black", "#141414"), ("Brown", "#3A2A20"));
        Brows = new List<Material>();
        Hair = new List<Material>();
        foreach (var (name, hex) in HairPalette)
        {
            var colour = Color.FromHex(hex);
            Hair.Add(new Material("Hair" + name, colour));
            // Brows read a touch darker than the hair they match.
            Brows.Add(new Material("Brows" + name, (colour * 0.85f) with { A = 1f }));
        }
    }

    public List<Material> MaleSkins { get; }
    public List<Material> FemaleSkins { get; }
    public List<Material> Eyes { get; }
    public List<Material> Brows { get; }
    public List<Material> Nails { get; }
    public List<Material> Lashes { get; }

    /// <summary>Hair and beard colours, in the brows' order.</summary>
    public List<Material> Hair { get; }

    public Material Teeth { get; } = new("Teeth", Color.FromHex("#F2EEE4"));

    /// <summary>Colour variations for clothing, named after the item.</summary>
    public static List<Material> Variations(string item, params (string Name, string Hex, MaterialPattern Pattern)[] colours)
    {
        var list = new List<Material>();
        foreach (var (name, hex, pattern) in colours)
        {
            var colour = Color.FromHex(hex);
            list.Add(new Material(item + name, colour) { Pattern = pattern, PatternColor = (colour * 0.72f) with { A = 1f }, PatternScale = 14f });
        }
        return list;
    }

    public static Material Plain(string name, string hex) => new(name, Color.FromHex(hex));

    private static List<Material> List(string prefix, params (string Name, string Hex)[] colours)
    {
        var list = new List<Material>();
        foreach (var (name, hex) in colours) list.Add(new Material(prefix + name, Color.FromHex(hex)));
        return list;
    }
}
