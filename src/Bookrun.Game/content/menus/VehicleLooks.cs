/*
 * Holds the wheel layout, saddle shift and frame mesh of each vehicle style. CharacterLooks takes
 * radii and positions from WheelsOf, places the wheels as separate turning parts, and uses Frame
 * for what stays still. The frame builders here read the same WheelsOf values for hub positions,
 * which keeps the frames joined to the wheels. Each builder merges its pieces into one mesh, with
 * the character's colours in the shapes. A new style needs an arm in each of the three switches,
 * or it falls back to the delivery bike there.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// The vehicles of the characters, each with its own silhouette: the delivery bike, a long cargo
/// bike with a crate of books, a round-bodied scooter, a penny-farthing and a squat BMX. Positions
/// are from the vehicle's ground point, +z forward.
/// </summary>
internal static class VehicleLooks
{
    /// <summary>Where the two wheels sit and how big they are.</summary>
    public readonly record struct Wheels(float RearRadius, float RearZ, float FrontRadius, float FrontZ);

    /// <summary>
    /// A radius also serves as the hub's height, which puts the wheel's lowest point on the ground:
    /// the penny-farthing's front hub is 0.64 up. Negative Z is behind the ground point. CityBike
    /// takes the last arm, with its wheels half a wheelbase to each side.
    /// </summary>
    public static Wheels WheelsOf(VehicleStyle style) => style switch
    {
        VehicleStyle.CargoBike => new(VehicleGeometry.WheelRadius, -0.6f, 0.27f, 1.0f),
        VehicleStyle.Scooter => new(0.24f, -0.58f, 0.24f, 0.62f),
        VehicleStyle.PennyFarthing => new(0.19f, -0.78f, 0.64f, 0.24f),
        VehicleStyle.Bmx => new(0.3f, -0.48f, 0.3f, 0.5f),
        _ => new(VehicleGeometry.WheelRadius, -VehicleGeometry.WheelBase * 0.5f, VehicleGeometry.WheelRadius, VehicleGeometry.WheelBase * 0.5f),
    };

    /// <summary>How far the saddle sits from the delivery bike's, where the rider is held.</summary>
    public static Vector3 SeatOffset(VehicleStyle style) => style switch
    {
        VehicleStyle.Scooter => new Vector3(0f, -0.2f, -0.06f),
        VehicleStyle.PennyFarthing => new Vector3(0f, 0.42f, 0.2f),
        VehicleStyle.Bmx => new Vector3(0f, -0.14f, 0f),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// CityBike and any style without an arm get the delivery bike's frame, which is built without
    /// the character and so takes none of its colours.
    /// </summary>
    public static Mesh Frame(ShopCharacter character) => character.Vehicle switch
    {
        VehicleStyle.CargoBike => CargoBike(character),
        VehicleStyle.Scooter => Scooter(character),
        VehicleStyle.PennyFarthing => PennyFarthing(character),
        VehicleStyle.Bmx => Bmx(character),
        _ => VehicleGeometry.Frame(),
    };

    private static Mesh CargoBike(ShopCharacter c)
    {
        var w = WheelsOf(VehicleStyle.CargoBike);
        var rearHub = new Vector3(0f, w.RearRadius, w.RearZ);
        var frontHub = new Vector3(0f, w.FrontRadius, w.FrontZ);
        var crank = new Vector3(0f, 0.34f, -0.1f);
        // SeatOffset is zero for this style, so the rider sits where the delivery bike's saddle
        // is; moving this point means giving the style an offset too.
        var seat = new Vector3(0f, 0.86f, -0.22f);
        var head = new Vector3(0f, 0.9f, 0.34f);
        var bar = new Vector3(0f, 1.02f, 0.3f);
        var parts = new MeshParts()
            .Bar(seat, head, 0.05f, c.Frame).Bar(head, crank, 0.05f, c.Frame).Bar(crank, seat, 0.05f, c.Frame)
            .Bar(crank, rearHub, 0.035f, c.Frame).Bar(seat, rearHub, 0.035f, c.Frame)
            // The long low beam that carries the crate out to the small front wheel.
            .Bar(crank, new Vector3(0f, 0.3f, 0.72f), 0.06f, c.Frame).Bar(new Vector3(0f, 0.3f, 0.72f), frontHub, 0.04f, RunPalette.Metal)
            .Bar(head, bar, 0.04f, RunPalette.Metal)
            .Box(bar, new Vector3(0.6f, 0.035f, 0.035f), RunPalette.Metal)
            .Box(seat + new Vector3(0f, 0.05f, 0f), new Vector3(0.16f, 0.06f, 0.28f), RunPalette.Tyre);
        // Shares z 0.72 with the end of the low beam, so that the crate rides over it; move the
        // two together.
        var crate = new Vector3(0f, 0.56f, 0.72f);
        parts.Box(crate, new Vector3(0.62f, 0.34f, 0.5f), c.Trim);
        parts.Box(crate + new Vector3(0f, 0.02f, 0f), new Vector3(0.66f, 0.06f, 0.54f), Color.Lerp(c.Trim, Color.Black, 0.25f));
        // Five books from x -0.22 to 0.22, leaning from -6 to 6 degrees in steps of 3. The
        // remainder reuses covers if the palette has fewer than five.
        for (int i = 0; i < 5; i++)
            parts.Box(crate + new Vector3(-0.22f + i * 0.11f, 0.24f, 0f), new Vector3(0.09f, 0.22f, 0.36f),
                RunPalette.BookCovers[i % RunPalette.BookCovers.Length], new Vector3(0f, 0f, -6f + i * 3f));
        return parts.Merge("cargo bike frame");
    }

    private static Mesh Scooter(ShopCharacter c)
    {
        // Only the front fork and front guard follow these values. The rear body has a fixed
        // place, so moving the rear wheel in WheelsOf leaves it behind.
        var w = WheelsOf(VehicleStyle.Scooter);
        var parts = new MeshParts()
            // Deck, rounded rear body under the seat, and the front shield up to the bars.
            .Box(new Vector3(0f, 0.3f, 0.02f), new Vector3(0.42f, 0.08f, 0.9f), c.Trim)
            .Add(Primitives.Capsule(0.24f, 0.9f, 14, c.Frame), new Vector3(0f, 0.48f, -0.38f), new Vector3(90f, 0f, 0f), new Vector3(1.15f, 1f, 1f))
            .Box(new Vector3(0f, 0.76f, -0.3f), new Vector3(0.34f, 0.1f, 0.56f), RunPalette.Tyre)
            .Box(new Vector3(0f, 0.62f, 0.42f), new Vector3(0.44f, 0.62f, 0.1f), c.Frame, new Vector3(-14f, 0f, 0f))
            .Bar(new Vector3(0f, 0.9f, 0.5f), new Vector3(0f, w.FrontRadius, w.FrontZ), 0.06f, RunPalette.Metal)
            .Box(new Vector3(0f, 1.02f, 0.42f), new Vector3(0.62f, 0.05f, 0.05f), RunPalette.Metal)
            .Add(Primitives.Sphere(0.08f, 10, Color.FromHex("#FFF7C2")), new Vector3(0f, 0.98f, 0.5f))
            .Add(Primitives.Capsule(0.2f, 0.5f, 12, c.Frame), new Vector3(0f, w.FrontRadius + 0.1f, w.FrontZ), new Vector3(90f, 0f, 0f), new Vector3(1f, 0.6f, 1f));
        return parts.Merge("scooter body");
    }

    private static Mesh PennyFarthing(ShopCharacter c)
    {
        var w = WheelsOf(VehicleStyle.PennyFarthing);
        var frontHub = new Vector3(0f, w.FrontRadius, w.FrontZ);
        var rearHub = new Vector3(0f, w.RearRadius, w.RearZ);
        // The big wheel's top is at 2 × 0.64 = 1.28, and 0.06 of clearance starts the backbone at
        // 1.34. Handlebar and saddle are placed from this point, so a larger wheel lifts them, but
        // SeatOffset must then be raised by hand.
        var top = new Vector3(0f, 2f * w.FrontRadius + 0.06f, w.FrontZ - 0.06f);
        var parts = new MeshParts()
            // The curved backbone from the big wheel's top down to the little one.
            .Bar(top, new Vector3(0f, 1.12f, -0.3f), 0.05f, c.Frame)
            .Bar(new Vector3(0f, 1.12f, -0.3f), new Vector3(0f, 0.7f, -0.62f), 0.05f, c.Frame)
            .Bar(new Vector3(0f, 0.7f, -0.62f), rearHub, 0.045f, c.Frame)
            .Bar(top, frontHub + new Vector3(0.1f, 0f, 0f), 0.035f, c.Trim)
            .Bar(top, frontHub - new Vector3(0.1f, 0f, 0f), 0.035f, c.Trim)
            .Box(top + new Vector3(0f, 0.1f, 0.16f), new Vector3(0.64f, 0.035f, 0.035f), c.Trim)
            .Box(top + new Vector3(0f, 0.05f, -0.14f), new Vector3(0.18f, 0.06f, 0.3f), Color.FromHex("#5B3A21"));
        // Visits only -1 and 1, for one upright piece on each side of the front hub, in line with
        // the fork legs.
        for (int side = -1; side <= 1; side += 2)
            parts.Box(frontHub + new Vector3(side * 0.1f, 0f, 0f), new Vector3(0.04f, 0.22f, 0.05f), c.Trim);
        return parts.Merge("penny-farthing frame");
    }

    private static Mesh Bmx(ShopCharacter c)
    {
        var w = WheelsOf(VehicleStyle.Bmx);
        var rearHub = new Vector3(0f, w.RearRadius, w.RearZ);
        var frontHub = new Vector3(0f, w.FrontRadius, w.FrontZ);
        var crank = new Vector3(0f, 0.3f, -0.04f);
        // The saddle box lands at 0.77, against 0.91 on the cargo bike, which has no seat offset.
        // The difference of -0.14 is this style's SeatOffset, so the two must change together.
        var seat = new Vector3(0f, 0.72f, -0.22f);
        var head = new Vector3(0f, 0.78f, 0.36f);
        var bar = new Vector3(0f, 1.02f, 0.3f);
        var parts = new MeshParts()
            .Bar(seat, head, 0.07f, c.Frame).Bar(head, crank, 0.07f, c.Frame).Bar(crank, seat, 0.06f, c.Frame)
            .Bar(crank, rearHub, 0.05f, c.Frame).Bar(seat, rearHub, 0.05f, c.Frame)
            .Bar(head, frontHub, 0.05f, c.Trim).Bar(head, bar, 0.05f, c.Trim)
            .Box(bar, new Vector3(0.62f, 0.05f, 0.05f), c.Trim)
            .Box(bar + new Vector3(0f, -0.08f, 0f), new Vector3(0.3f, 0.04f, 0.04f), c.Trim)
            .Box(seat + new Vector3(0f, 0.05f, 0f), new Vector3(0.15f, 0.07f, 0.3f), RunPalette.Tyre);
        for (int side = -1; side <= 1; side += 2)
        {
            // The box is longest along z, and the 90 degree turn about y makes it stick out
            // sideways from the hub.
            parts.Box(rearHub + new Vector3(side * 0.1f, 0f, 0f), new Vector3(0.06f, 0.06f, 0.16f), c.Trim, new Vector3(0f, 90f, 0f));
            parts.Box(frontHub + new Vector3(side * 0.1f, 0f, 0f), new Vector3(0.06f, 0.06f, 0.16f), c.Trim, new Vector3(0f, 90f, 0f));
        }
        return parts.Merge("bmx frame");
    }
}
