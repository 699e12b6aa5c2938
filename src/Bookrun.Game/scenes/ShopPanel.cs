/*
 * Builds the shop as a hidden panel plus a separate manager object that stays active, and returns
 * both with the cards and a refresh action. One captured variable, the rider on offer, drives the
 * screen: card taps and the Buy handler change it and then call Refresh, which redraws outlines,
 * status texts and the Buy button. Build has to run first, since the upright layout works on the
 * parts it returns. Cards, images and characters share one index, the character's Id, so Ids must
 * run from 0 in list order. The rest draws each card and its picture from flat shapes.
 */
using System.Globalization;
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// The character shop: one card per character with a small portrait, its price tag (hidden once
/// owned), "Riding" on the one in use and the highlight of the selected one. Tapping an owned card
/// rides it; tapping one for sale picks it and offers its price on the Buy button, and only that
/// button spends the coins.
/// </summary>
internal static class ShopPanel
{
    public const string NotEnoughCoinsText = "Not enough coins - ride on and collect more!";
    public const string UnlockedText = "New rider unlocked!";
    public const string RidingText = "Riding";
    public const string OwnedText = "Owned";
    public const string BuyButtonName = "Buy";

    private static readonly Vector2 CardSize = new(220f, 330f);
    private const float CardGap = 20f;

    /// <summary>
    /// Items stand in the order of CharacterRoster.Characters. Refresh also drops a pending offer,
    /// so calling it as the shop opens starts with the Buy button hidden.
    /// </summary>
    public sealed record Parts(SceneObject Root, SHOPMANAGER Shop, IDHANDLE[] Items, Action Refresh);

    /// <summary>Upright the panel grows tall and the cards stand three to a row.</summary>
    private static readonly Vector2 PortraitPanel = new(700f, 860f);

    /// <summary>
    /// Registers the upright places of panel, hint and cards with a PortraitLayout, which goes on
    /// the manager's object because that one stays active while the panel is hidden. The names
    /// looked up here must match those given in Build, as the lookups have no fallback.
    /// </summary>
    public static void AddPortraitPlaces(Parts shop)
    {
        var layout = shop.Shop.SceneObject.AddComponent<PortraitLayout>();
        var panel = shop.Root.Transform.Find("Panel")!;
        layout.Add(panel.SceneObject.GetComponent<UiRect>()!, MenuWidgets.Bottom, new Vector2(0f, -112f), PortraitPanel);
        layout.Add(panel.Find("Hint")!.SceneObject.GetComponent<UiRect>()!, MenuWidgets.Top, new Vector2(0f, 74f), new Vector2(640f, 40f));
        for (int i = 0; i < shop.Items.Length; i++)
        {
            int row = i / 3, column = i % 3;
            // A short last row is centred by its own count: of five cards the second row holds
            // two, at x -116 and 116, while a full row stands at -232, 0 and 232.
            int inRow = Math.Min(3, shop.Items.Length - row * 3);
            float x = (column - (inRow - 1) * 0.5f) * (CardSize.X + 12f);
            // Measured downwards from the panel's centre, hence the half panel height taken off:
            // row 0 lands at 120 + 165 - 430 = -145 and row 1 at 201, ending at 366 of the 430
            // available. The height has room for two rows, not three.
            float y = 120f + row * (CardSize.Y + 16f) + CardSize.Y * 0.5f - PortraitPanel.Y * 0.5f;
            layout.Add(shop.Items[i].SceneObject.GetComponent<UiRect>()!, MenuWidgets.Centre, new Vector2(x, y));
        }
    }

    public static Parts Build(World world, Transform canvas, CharacterRoster roster, UISound click, Action back)
    {
        // The shop decides purchases for the whole scene, open or not.
        var shop = world.CreateObject("Shop manager").AddComponent<SHOPMANAGER>();
        shop.playerID = roster.Selection;
        var root = world.CreateObject("Shop", canvas);
        root.AddComponent<UiRect>().Stretch();

        // Clear of the bottom banner.
        var panel = MenuWidgets.Panel(root.Transform, "Panel", MenuWidgets.Bottom, new Vector2(0f, -112f), new Vector2(1220f, 460f), MenuWidgets.PanelColor, 26f);
        var p = panel.Transform;
        MenuWidgets.Label(p, "Title", "Riders", 44f, MenuWidgets.Paper, MenuWidgets.TopLeft, new Vector2(32f, 14f), new Vector2(400f, 56f), TextAlign.MiddleLeft);
        MenuWidgets.Label(p, "Hint", "Tap a rider to ride it, or to see its price.", 22f, new Color(0.78f, 0.82f, 0.9f),
            MenuWidgets.Top, new Vector2(-40f, 24f), new Vector2(520f, 40f));
        // Gets an empty action because the real one needs the offer and Refresh, which are
        // declared further down; it is wired after them.
        var buy = MenuWidgets.Button(p, BuyButtonName, "Buy", MenuWidgets.TopRight, new Vector2(-200f, 16f), new Vector2(220f, 54f),
            MenuWidgets.PlayColor, click, () => { });
        var buyLabel = buy.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<UiText>()!;
        buy.SceneObject.SetActive(false);
        var backButton = MenuWidgets.Button(p, "Back", "Back", MenuWidgets.TopRight, new Vector2(-24f, 16f), new Vector2(160f, 54f),
            MenuWidgets.QuietColor, click, back);

        var characters = CharacterRoster.Characters;
        var images = new UiImage[characters.Count];
        var items = new IDHANDLE[characters.Count];
        // Five cards, for example, take 5 * 220 + 4 * 20 = 1180, just inside the 1220 wide panel,
        // with centres from -480 to 480 in steps of 240. A sixth would need a wider panel or
        // smaller cards.
        float rowWidth = characters.Count * CardSize.X + (characters.Count - 1) * CardGap;
        for (int i = 0; i < characters.Count; i++)
        {
            float x = -rowWidth * 0.5f + CardSize.X * 0.5f + i * (CardSize.X + CardGap);
            (images[i], items[i]) = Card(p, characters[i], new Vector2(x, 22f));
        }
        // The rider for sale whose price the Buy button shows, or null for none. The closures
        // below share this one variable, so a change to it shows only after a Refresh.
        IDHANDLE? offered = null;
        void Refresh()
        {
            // The highlight and "Riding" follow the selection: a failed purchase leaves them on the rider still chosen.
            HighlightSelection(items, roster);
            foreach (var item in items)
            {
                var status = item.SceneObject.Transform.Find("Owned")!.SceneObject.GetComponent<UiText>()!;
                status.Text = item.id == roster.Selection.ID ? RidingText : OwnedText;
                // While nothing is on offer no card matches, so each goes back to the thin outline
                // that Card gave it.
                images[item.id].OutlineColor = item == offered ? MenuWidgets.Gold : Color.Lerp(characters[item.id].Highlight, Color.Black, 0.2f);
                images[item.id].OutlineWidth = item == offered ? 6f : 3f;
            }
            buy.SceneObject.SetActive(offered is not null);
            if (offered is not null) buyLabel.Text = "Buy for " + offered.Amount.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var item in items)
        {
            item.AllIDHANLE = images;
            var button = item.SceneObject.GetComponent<UiButton>()!;
            // Card buttons are bare UiButton components, not made by MenuWidgets.Button, which is
            // handed the click sound; here it has to be wired by hand.
            button.OnClick.Wire(() => click.PlayAudio(SoundLibrary.SfxClick));
            button.OnClick.Wire(() =>
            {
                // Cleared first, so that tapping an owned rider also withdraws an earlier offer.
                offered = null;
                if (CharacterOwnership.IsOwned(world.Settings, item.id)) item.Buy();
                else offered = item;
                Refresh();
            });
        }
        buy.OnClick.Wire(() =>
        {
            if (offered is null) return;
            offered.Buy();
            // Ownership is read back from the settings rather than assumed: when the purchase
            // fails, the offer and its button stay for another try.
            if (CharacterOwnership.IsOwned(world.Settings, offered.id)) offered = null;
            Refresh();
        });

        var noticeLabel = MenuWidgets.Label(p, "Notice", "", 26f, MenuWidgets.Gold, MenuWidgets.Bottom, new Vector2(0f, -8f), new Vector2(900f, 36f));
        var notice = noticeLabel.SceneObject.AddComponent<NoticeLabel>();
        notice.Label = noticeLabel;
        shop._OnPurchasedNotComplete.Wire(() => notice.Show(NotEnoughCoinsText));
        shop._OnPurchesComplete.Wire(() => notice.Show(UnlockedText));

        // On the shop manager's object, which stays on: an inactive panel runs no frame step.
        shop.SceneObject.AddComponent<EscapeButton>().Button = backButton;
        root.SetActive(false);
        return new Parts(root, shop, items, () =>
        {
            offered = null;
            Refresh();
        });
    }

    /// <summary>Highlights the selected rider's card (or none while that rider is not owned).</summary>
    public static void HighlightSelection(IDHANDLE[] items, CharacterRoster roster) => items[roster.Selected.Id].SelectUI();

    /// <summary>
    /// Makes one card and returns its background image, whose outline Refresh redraws, together
    /// with its shop item. The 330 height is shared out from the top as portrait 14 to 164, name
    /// 170 to 208, blurb 208 to 260 and price tag 266 to 314.
    /// </summary>
    private static (UiImage Image, IDHANDLE Item) Card(Transform panel, ShopCharacter character, Vector2 offset)
    {
        var card = MenuWidgets.Panel(panel, "Card " + character.Name, MenuWidgets.Centre, offset, CardSize, CharacterRoster.CardColor, 20f);
        card.OutlineWidth = 3f;
        card.OutlineColor = Color.Lerp(character.Highlight, Color.Black, 0.2f);
        var c = card.Transform;

        Portrait(c, character);
        MenuWidgets.Label(c, "Name", character.Name, 30f, Color.White, MenuWidgets.Top, new Vector2(0f, 170f), new Vector2(200f, 38f));
        var blurb = MenuWidgets.Label(c, "Blurb", character.Blurb, 18f, new Color(0.9f, 0.92f, 0.96f), MenuWidgets.Top, new Vector2(0f, 208f), new Vector2(196f, 52f));
        blurb.Wrap = true;

        // Drawn first, so the price tag covers it until the tag is hidden.
        MenuWidgets.Label(c, "Owned", OwnedText, 24f, Color.White, MenuWidgets.Bottom, new Vector2(0f, -18f), new Vector2(180f, 44f));
        var tag = MenuWidgets.Panel(c, "Price", MenuWidgets.Bottom, new Vector2(0f, -16f), new Vector2(170f, 48f), MenuWidgets.Ink, 24f);
        // Taps on the tag must reach the card underneath, which carries the button.
        tag.RaycastTarget = false;
        MenuWidgets.Coin(tag.Transform, new Vector2(0f, 0.5f), new Vector2(14f, 0f), 30f);
        MenuWidgets.Label(tag.Transform, "Amount", character.Price == 0 ? "FREE" : character.Price.ToString(CultureInfo.InvariantCulture),
            28f, MenuWidgets.Gold, new Vector2(1f, 0.5f), new Vector2(-18f, 0f), new Vector2(110f, 44f), TextAlign.MiddleRight);

        var item = card.SceneObject.AddComponent<IDHANDLE>();
        item.Amount = character.Price;
        item.id = character.Id;
        item._SelectColor = character.Highlight;
        item._NotSelectColor = CharacterRoster.CardColor;
        item._PurchesComplete = tag.Transform;

        card.SceneObject.AddComponent<UiButton>().TargetGraphic = card;
        return (card, item);
    }

    /// <summary>A little picture of the rider on the vehicle, in flat shapes.</summary>
    private static void Portrait(Transform card, ShopCharacter character)
    {
        var frame = MenuWidgets.Panel(card, "Portrait", MenuWidgets.Top, new Vector2(0f, 14f), new Vector2(196f, 150f), Color.FromHex("#BFE3FF"), 14f);
        frame.RaycastTarget = false;
        // Tall figures can leave the frame: a top hat on the penny-farthing's rider would reach 6
        // above its upper edge, over the card.
        frame.SceneObject.GetComponent<UiRect>()!.ClipChildren = true;
        var f = frame.Transform;
        Shape(f, "Road", UiImageShape.Rectangle, new Vector2(98f, 138f), new Vector2(196f, 24f), Color.FromHex("#6B7280"));

        var (rearRadius, frontRadius) = character.Vehicle switch
        {
            VehicleStyle.PennyFarthing => (11f, 30f),
            VehicleStyle.Scooter => (17f, 17f),
            VehicleStyle.Bmx => (20f, 20f),
            VehicleStyle.CargoBike => (25f, 19f),
            _ => (25f, 25f),
        };
        // The line all wheel bottoms rest on, 2 below the road's upper edge at 126, so wheels of
        // different sizes stand level. A radius of 25 puts the centre at 103.
        float ground = 128f;
        var rear = new Vector2(character.Vehicle == VehicleStyle.PennyFarthing ? 62f : 56f, ground - rearRadius);
        var front = new Vector2(character.Vehicle == VehicleStyle.PennyFarthing ? 124f : 140f, ground - frontRadius);
        Wheel(f, "Rear wheel", rear, rearRadius);
        Wheel(f, "Front wheel", front, frontRadius);

        if (character.Vehicle == VehicleStyle.Scooter)
            Shape(f, "Body", UiImageShape.RoundedRectangle, new Vector2(98f, ground - 30f), new Vector2(110f, 30f), character.Frame);
        else
            Shape(f, "Frame", UiImageShape.RoundedRectangle, (rear + front) * 0.5f + new Vector2(0f, -12f), new Vector2(front.X - rear.X, 8f), character.Frame);
        if (character.Vehicle == VehicleStyle.CargoBike)
            Shape(f, "Crate", UiImageShape.RoundedRectangle, new Vector2(140f, ground - 52f), new Vector2(44f, 30f), character.Trim);

        // The penny-farthing's rider sits on top of the big wheel.
        var seat = character.Vehicle == VehicleStyle.PennyFarthing
            ? new Vector2(front.X - 6f, ground - 2f * frontRadius)
            : new Vector2(88f, ground - 52f);
        // The offsets from the seat make neighbouring parts overlap by 3, so no gap shows: legs
        // run from -1 to 29, the torso from -36 to 2 and the head from -59 to -33. Changing one
        // size means moving its neighbours too.
        Shape(f, "Legs", UiImageShape.RoundedRectangle, seat + new Vector2(6f, 14f), new Vector2(15f, 30f), character.Legs);
        Shape(f, "Body", UiImageShape.RoundedRectangle, seat + new Vector2(4f, -17f), new Vector2(28f, 38f), character.Jersey);
        var head = seat + new Vector2(8f, -46f);
        Shape(f, "Head", UiImageShape.Ellipse, head, new Vector2(26f, 26f), character.Skin);
        Headgear(f, character, head);
    }

    /// <summary>
    /// Offsets count from the head's centre, negative y being up. The head's radius is 13, so the
    /// top hat's brim, from -13 to -9, sits across its crown, and the hat overlaps the brim by 1.
    /// </summary>
    private static void Headgear(Transform f, ShopCharacter character, Vector2 head)
    {
        var color = character.HeadwearColor;
        switch (character.Headwear)
        {
            case Headwear.TopHat:
                Shape(f, "Hat brim", UiImageShape.Rectangle, head + new Vector2(0f, -11f), new Vector2(34f, 4f), color);
                Shape(f, "Hat", UiImageShape.Rectangle, head + new Vector2(0f, -20f), new Vector2(20f, 16f), color);
                break;
            case Headwear.Cap:
                Shape(f, "Cap", UiImageShape.RoundedRectangle, head + new Vector2(0f, -10f), new Vector2(30f, 12f), color);
                Shape(f, "Peak", UiImageShape.Rectangle, head + new Vector2(14f, -6f), new Vector2(14f, 4f), color);
                break;
            case Headwear.OwlHood:
                Shape(f, "Hood", UiImageShape.Ellipse, head + new Vector2(0f, -6f), new Vector2(34f, 24f), color);
                Shape(f, "Ear L", UiImageShape.TriangleUp, head + new Vector2(-10f, -19f), new Vector2(10f, 12f), color);
                Shape(f, "Ear R", UiImageShape.TriangleUp, head + new Vector2(10f, -19f), new Vector2(10f, 12f), color);
                break;
            // Takes RoundHelmet and any headwear not named above; the two differ only in width, 36
            // against 32.
            default:
                Shape(f, "Helmet", UiImageShape.Ellipse, head + new Vector2(0f, -8f), new Vector2(character.Headwear == Headwear.RoundHelmet ? 36f : 32f, 20f), color);
                break;
        }
    }

    private static void Wheel(Transform parent, string name, Vector2 centre, float radius)
    {
        var wheel = Shape(parent, name, UiImageShape.Ellipse, centre, new Vector2(radius * 2f), Color.Clear);
        // The wheel is a clear disc seen by its outline alone. The tyre grows with the radius but
        // keeps at least 4: radius 30 gives 6.6, while 11 would give 2.42 and gets 4.
        wheel.OutlineWidth = MathF.Max(4f, radius * 0.22f);
        wheel.OutlineColor = Color.FromHex("#1F2430");
    }

    // Shapes are placed by their centre from the portrait's top left.
    private static UiImage Shape(Transform parent, string name, UiImageShape shape, Vector2 centre, Vector2 size, Color color)
    {
        var image = UiFactory.CreateImage(parent, name, color, size);
        image.Shape = shape;
        // Taken from the shorter side, so the 28 by 38 torso gets 11.2 and thin bars stay rounded
        // in proportion.
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.4f;
        image.RaycastTarget = false;
        var rect = image.SceneObject.GetComponent<UiRect>()!;
        // With both anchors on the parent's corner and the pivot in the middle, the anchored
        // position is the shape's centre, and resizing a shape leaves that centre in place.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = centre;
        return image;
    }
}
