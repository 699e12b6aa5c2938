using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>The delivery bicycle: a red frame with a basket of books on the front, and its wheels (separate, so they turn).</summary>
internal static class VehicleGeometry
{
    public const float WheelRadius = 0.36f;
    public const float WheelBase = 1.1f;

    public static readonly Vector3 SeatTop = new(0f, 0.93f, -0.18f);

    /// <summary>Where a rider's root stands on the vehicle: just clear of the saddle, in the run and in the menu's showroom alike.</summary>
    public static readonly Vector3 RiderRoot = SeatTop + new Vector3(0f, 0.04f, 0f);

    public static Mesh Frame()
    {
        var parts = new MeshParts();
        var rearHub = new Vector3(0f, WheelRadius, -WheelBase * 0.5f);
        var frontHub = new Vector3(0f, WheelRadius, WheelBase * 0.5f);
        var crank = new Vector3(0f, 0.34f, -0.05f);
        var seat = new Vector3(0f, 0.86f, -0.2f);
        var head = new Vector3(0f, 0.88f, 0.38f);
        var bar = new Vector3(0f, 1.02f, 0.34f);
        const float tube = 0.05f;
        var frame = RunPalette.BikeFrame;
        parts.Bar(seat, head, tube, frame)
             .Bar(head, crank, tube, frame)
             .Bar(crank, seat, tube, frame)
             .Bar(crank, rearHub, 0.035f, frame)
             .Bar(seat, rearHub, 0.035f, frame)
             .Bar(head, frontHub, 0.04f, RunPalette.Metal)
             .Bar(head, bar, 0.04f, RunPalette.Metal);
        parts.Box(bar, new Vector3(0.56f, 0.035f, 0.035f), RunPalette.Metal);
        for (int side = -1; side <= 1; side += 2)
        {
            parts.Box(bar + new Vector3(side * 0.24f, 0f, 0f), new Vector3(0.1f, 0.05f, 0.05f), RunPalette.Tyre);
            parts.Box(crank + new Vector3(side * 0.09f, 0f, 0f), new Vector3(0.03f, 0.2f, 0.04f), RunPalette.Metal);
        }
        parts.Box(seat + new Vector3(0f, 0.05f, 0f), new Vector3(0.16f, 0.06f, 0.28f), RunPalette.Tyre);
        // A wicker basket of books: this rider delivers them.
        var basket = new Vector3(0f, 0.82f, 0.66f);
        parts.Box(basket, new Vector3(0.44f, 0.26f, 0.34f), Color.FromHex("#B5834A"));
        for (int i = 0; i < RunPalette.BookCovers.Length; i++)
            parts.Box(basket + new Vector3(-0.12f + i * 0.12f, 0.17f, 0f), new Vector3(0.09f, 0.26f, 0.24f), RunPalette.BookCovers[i], new Vector3(0f, 0f, -8f + i * 8f));
        return parts.Merge("bicycle frame");
    }

    /// <summary>A wheel turning about its x axis: tyre, rim and a cross of spokes (so the turning shows).</summary>
    public static Mesh Wheel(float radius)
    {
        var parts = new MeshParts();
        var sideways = new Vector3(0f, 0f, 90f);
        parts.Add(Primitives.Cylinder(radius, 0.06f, 18, RunPalette.Tyre), Vector3.Zero, sideways);
        parts.Add(Primitives.Cylinder(radius - 0.05f, 0.07f, 18, RunPalette.Metal), Vector3.Zero, sideways);
        parts.Add(Primitives.Cylinder(radius - 0.08f, 0.075f, 18, Color.FromHex("#ECEFF1")), Vector3.Zero, sideways);
        for (int i = 0; i < 4; i++)
            parts.Box(Vector3.Zero, new Vector3(0.08f, 2f * (radius - 0.06f), 0.03f), RunPalette.Metal, new Vector3(i * 45f, 0f, 0f));
        return parts.Merge("bicycle wheel");
    }
}
