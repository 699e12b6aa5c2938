using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// The playable characters and the shared selection asset. One per World: the shop and the run
/// scene of the same application see the same selection. The selection lives only as long as the
/// application runs (a new start rides the starter again); what is bought is stored, and the free
/// starter rider is owned from the very first start.
/// </summary>
public sealed class CharacterRoster : WorldSystem
{
    /// <summary>The character a fresh start rides.</summary>
    public const int DefaultCharacter = 0;

    /// <summary>Every shop card's plain colour (a card's highlight colour marks the selection).</summary>
    public static readonly Color CardColor = new(0.16f, 0.19f, 0.27f, 0.94f);

    private static readonly Color Skin1 = Color.FromHex("#F1C27D");
    private static readonly Color Skin2 = Color.FromHex("#C68642");
    private static readonly Color Skin3 = Color.FromHex("#8D5524");

    /// <summary>Ids are positions in this list, in the shop and in the run scene.</summary>
    public static readonly IReadOnlyList<ShopCharacter> Characters = new ShopCharacter[]
    {
        new(0, "Rookie", "The red delivery bike, basket full of books.", 0, Color.FromHex("#E8574A"),
            Color.FromHex("#D83A3A"), Color.FromHex("#2E3F66"), Skin1, Headwear.Helmet, Color.FromHex("#2F80ED"),
            VehicleStyle.CityBike, Color.FromHex("#C62828"), Color.FromHex("#ECEFF1")),
        new(1, "Courier", "Cargo bike: a whole crate up front.", 25, Color.FromHex("#4CC46C"),
            Color.FromHex("#2E9E50"), Color.FromHex("#4E4A44"), Skin2, Headwear.Cap, Color.FromHex("#F2C94C"),
            VehicleStyle.CargoBike, Color.FromHex("#1F7A4A"), Color.FromHex("#B5834A")),
        new(2, "Zippy", "A buzzing yellow scooter.", 60, Color.FromHex("#F5C542"),
            Color.FromHex("#F2A516"), Color.FromHex("#37474F"), Skin1, Headwear.RoundHelmet, Color.FromHex("#FFFFFF"),
            VehicleStyle.Scooter, Color.FromHex("#FFD23F"), Color.FromHex("#263238")),
        new(3, "Professor", "Tweed, top hat, one enormous wheel.", 150, Color.FromHex("#C49A6C"),
            Color.FromHex("#6E7F4F"), Color.FromHex("#3E2C20"), Skin3, Headwear.TopHat, Color.FromHex("#1B1B1B"),
            VehicleStyle.PennyFarthing, Color.FromHex("#2B2B2B"), Color.FromHex("#D4AF37")),
        new(4, "Night Owl", "Neon BMX for the late rounds.", 400, Color.FromHex("#B36BFF"),
            Color.FromHex("#5B2A86"), Color.FromHex("#1C1433"), Skin2, Headwear.OwlHood, Color.FromHex("#3A2B5C"),
            VehicleStyle.Bmx, Color.FromHex("#19F0D0"), Color.FromHex("#FF4FD8")),
    };

    private PlayerID? _selection;

    /// <summary>The selected character, shared by the shop and the run scene; starts as the starter.</summary>
    public PlayerID Selection => _selection ??= Create();

    private PlayerID Create()
    {
        var settings = World.Settings;
        // Marked at every start until some save stores it with the rest.
        if (!CharacterOwnership.IsOwned(settings, DefaultCharacter)) CharacterOwnership.MarkOwned(settings, DefaultCharacter);
        return new PlayerID { ID = DefaultCharacter };
    }

    /// <summary>The selected character, or the nearest one when the id is out of the list.</summary>
    public ShopCharacter Selected => Characters[Math.Clamp(Selection.ID, 0, Characters.Count - 1)];
}
