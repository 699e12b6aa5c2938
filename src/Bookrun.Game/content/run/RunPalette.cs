/*
 * Holds the fixed colours the run's meshes, materials and displays are made from. Geometry code
 * such as VehicleGeometry bakes them into vertex colours, and RunContent draws those with a white
 * material so they show unchanged. RunContent builds each of its meshes once and keeps it, so a
 * colour counts at the moment of building, not at each frame. Where a colour comes in variants it
 * is an array, and for CarBodies and BookCovers the length also decides how many meshes or
 * materials are made.
 */
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>The run's colours: a grey road between green verges, pastel houses, warning-coloured obstacles.</summary>
internal static class RunPalette
{
    public static readonly Color Road = Color.FromHex("#5B6068");
    public static readonly Color LaneMark = Color.FromHex("#F4F4EE");
    public static readonly Color EdgeLine = Color.FromHex("#F2D04B");
    public static readonly Color Curb = Color.FromHex("#B9BCC2");
    public static readonly Color Pavement = Color.FromHex("#D8CFBF");
    public static readonly Color Grass = Color.FromHex("#74BF55");
    public static readonly Color GrassDark = Color.FromHex("#5EA844");
    public static readonly Color Trunk = Color.FromHex("#7A5230");
    public static readonly Color[] Leaves = { Color.FromHex("#3F9B3A"), Color.FromHex("#58B947"), Color.FromHex("#2F8A4C") };
    public static readonly Color[] Walls = { Color.FromHex("#F2C6A0"), Color.FromHex("#A8D5E2"), Color.FromHex("#F7E08C"), Color.FromHex("#D8B4E2"), Color.FromHex("#B8E0A8"), Color.FromHex("#F4A9A8") };
    public static readonly Color[] Roofs = { Color.FromHex("#C0504D"), Color.FromHex("#8B5A3C"), Color.FromHex("#4A6FA5"), Color.FromHex("#6B4E71") };
    public static readonly Color Window = Color.FromHex("#3D5A80");
    public static readonly Color Door = Color.FromHex("#6D4C41");
    public static readonly Color Warning = Color.FromHex("#E53935");
    public static readonly Color WarningLight = Color.FromHex("#FAFAFA");
    public static readonly Color Lamp = Color.FromHex("#FFB300");
    public static readonly Color Sand = Color.FromHex("#C9A66B");
    public static readonly Color Cone = Color.FromHex("#FF7A1A");
    public static readonly Color BinGreen = Color.FromHex("#2E7D4F");
    public static readonly Color BinGrey = Color.FromHex("#546E7A");
    public static readonly Color Metal = Color.FromHex("#90A4AE");
    public static readonly Color Tyre = Color.FromHex("#263238");
    public static readonly Color Glass = Color.FromHex("#9FD3F0");
    /// <summary>
    /// RunContent.Car builds one parked car per entry and wraps its index by the length: with four
    /// entries, index 5 gives 5 % 4 = 1, the second colour.
    /// </summary>
    public static readonly Color[] CarBodies = { Color.FromHex("#1E88E5"), Color.FromHex("#FDD835"), Color.FromHex("#8E24AA"), Color.FromHex("#43A047") };
    public static readonly Color BikeFrame = Color.FromHex("#E53935");
    public static readonly Color[] Skins = { Color.FromHex("#F1C27D"), Color.FromHex("#C68642"), Color.FromHex("#8D5524"), Color.FromHex("#FFDBAC") };
    public static readonly Color[] Shirts = { Color.FromHex("#42A5F5"), Color.FromHex("#EF5350"), Color.FromHex("#FFCA28"), Color.FromHex("#AB47BC"), Color.FromHex("#26A69A"), Color.FromHex("#FF7043") };
    public static readonly Color[] Trousers = { Color.FromHex("#37474F"), Color.FromHex("#3949AB"), Color.FromHex("#5D4037"), Color.FromHex("#455A64") };
    public static readonly Color[] Hair = { Color.FromHex("#3E2723"), Color.FromHex("#212121"), Color.FromHex("#FBC02D"), Color.FromHex("#8D6E63") };
    /// <summary>
    /// RunContent.Covers makes one material per entry in this order, and the first entry also
    /// colours the counter's icon. VehicleGeometry.Frame stands one book per entry in the basket at
    /// x = -0.12 + i * 0.12, so three fill -0.12 to 0.12; a fourth would be centred at 0.24,
    /// outside the basket's half width of 0.22.
    /// </summary>
    public static readonly Color[] BookCovers = { Color.FromHex("#D32F2F"), Color.FromHex("#1976D2"), Color.FromHex("#388E3C") };
}
