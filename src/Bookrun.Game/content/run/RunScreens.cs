/*
 * Builds the run's user interface in one go and hands out the parts that other code changes. The
 * constructor makes two canvases: one for the riding display, with counter, cue, hint, pause
 * button and countdown, and one for the pause and game-over panels. Place pins the display's
 * pieces to the canvas, while Overlay, CardButton and Figure lay out the panels from the top of a
 * card downwards. Nothing here reacts to play: labels keep their starting text, and hidden objects
 * stay hidden, until the holder of this object changes them through the properties.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// The run's screens: the riding display (books handed over, pause button), the pause panel and
/// the game-over panel. Panels start hidden; the scene wires their buttons.
/// </summary>
internal sealed class RunScreens
{
    private static readonly Color Card = Color.White;
    /// <summary>
    /// The alpha of 0.55 lets the road show through; the same colour backs both the full-screen
    /// overlays and the first-run hint.
    /// </summary>
    private static readonly Color Shade = new(0.05f, 0.07f, 0.12f, 0.55f);
    private static readonly Color Title = Color.FromHex("#263238");
    private static readonly Color Accent = Color.FromHex("#E53935");
    private static readonly Color Muted = Color.FromHex("#607D8B");

    public RunScreens(World world)
    {
        var hud = SceneFurniture.Canvas(world, "riding display");
        var counter = UiFactory.CreateImage(hud.Transform, "books counter", Card, new Vector2(210f, 100f));
        counter.Shape = UiImageShape.RoundedRectangle;
        counter.CornerRadius = 18f;
        // The counter only shows figures, so it is kept out of pointer hits; the icon and the hint
        // are treated the same way.
        counter.RaycastTarget = false;
        // Anchor y runs downwards, 0 at the top and 1 at the bottom, so (0, 0) with a positive
        // offset sits 24 in from the top left corner.
        Place(counter.SceneObject, new Vector2(0f, 0f), new Vector2(24f, 24f));
        var icon = UiFactory.CreateImage(counter.Transform, "book icon", RunPalette.BookCovers[0], new Vector2(34f, 44f));
        icon.Shape = UiImageShape.RoundedRectangle;
        icon.CornerRadius = 4f;
        icon.RaycastTarget = false;
        Place(icon.SceneObject, new Vector2(0f, 0f), new Vector2(20f, 14f));
        CoinsLabel = UiFactory.CreateText(counter.Transform, "coins", "0", 40f, TextAlign.MiddleLeft);
        // The icon ends at 20 + 34 = 54 from the left, so an inset of 70 leaves a gap of 16 before
        // the number. The 34 kept free at the bottom makes room for the next-tier line.
        CoinsLabel.SceneObject.GetComponent<UiRect>()!.SetInsets(70f, 0f, 12f, 34f);
        CoinsLabel.Color = Title;
        NextTierLabel = UiFactory.CreateText(counter.Transform, "next tier", "", 20f, TextAlign.MiddleLeft);
        NextTierLabel.SceneObject.GetComponent<UiRect>()!.SetInsets(20f, 62f, 8f, 6f);
        NextTierLabel.Color = Muted;

        // This rectangle gives the cue its size and place and stays active; only the text inside
        // it is switched on and off.
        var cueRect = UiFactory.CreateRect(hud.Transform, "faster cue", new Vector2(480f, 110f));
        Place(cueRect.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 130f));
        FasterCue = UiFactory.CreateText(cueRect.Transform, "text", TierProgress.FasterText, 84f);
        FasterCue.Color = Accent;
        FasterCue.SceneObject.SetActive(false);

        // Narrow enough for an upright phone; the text wraps there.
        var hint = UiFactory.CreateImage(hud.Transform, "first run hint", Shade, new Vector2(680f, 96f));
        hint.Shape = UiImageShape.RoundedRectangle;
        hint.CornerRadius = 20f;
        hint.RaycastTarget = false;
        // Anchored to the bottom edge, so the offset must be negative to lift the hint 40 into the
        // screen.
        Place(hint.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -40f));
        var hintText = UiFactory.CreateText(hint.Transform, "text", FirstRunHint.Text, 28f);
        hintText.SceneObject.GetComponent<UiRect>()!.Stretch(14f);
        hintText.Wrap = true;
        hintText.Color = Card;
        hint.SceneObject.SetActive(false);
        // The background's object is kept rather than the text's, so one switch shows or hides
        // both.
        Hint = hint.SceneObject;

        PauseButton = UiFactory.CreateButton(hud.Transform, "pause button", "II", new Vector2(72f, 72f));
        // Top right corner: x is negative to move in from the right edge, y positive to move down
        // from the top.
        Place(PauseButton.SceneObject, new Vector2(1f, 0f), new Vector2(-24f, 24f));

        var countdownRect = UiFactory.CreateRect(hud.Transform, "countdown", new Vector2(300f, 220f));
        // In the sky above the rider's head.
        Place(countdownRect.SceneObject, new Vector2(0.5f, 0.16f), Vector2.Zero);
        CountdownLabel = UiFactory.CreateText(countdownRect.Transform, "number", "3", 180f);
        CountdownLabel.Color = Accent;
        CountdownLabel.SceneObject.SetActive(false);

        // The panels have a canvas of their own with a set sort order, so their stacking does not
        // hang on the order of creation here.
        var panels = SceneFurniture.Canvas(world, "run panels", sortOrder: 10);
        PausePanel = Overlay(panels.Transform, "pause panel", "Paused", MenuWidgets.Paper, 380f, out var pauseCard);
        // Rows are placed by hand. Resume covers 120 to 192, Retry 208 to 268 and Menu 284 to 344,
        // with gaps of 16, leaving 36 below in a card 380 high. CardButton makes a button 360 wide
        // when it is taller than 70 and 300 otherwise, so Resume at 72 comes out wider than the
        // two at 60.
        ResumeButton = CardButton(pauseCard, "resume", "Resume", 120f, 72f, MenuWidgets.PlayColor);
        PauseRetryButton = CardButton(pauseCard, "retry", "Retry", 208f, 60f, MenuWidgets.ButtonColor);
        PauseMenuButton = CardButton(pauseCard, "menu", "Menu", 284f, 60f, MenuWidgets.QuietColor);

        GameOverPanel = Overlay(panels.Transform, "game over panel", "Crash!", Accent, 580f, out var overCard);
        // Overlay returns the panel already inactive, so this component gets its labels before the
        // panel can be shown.
        var figures = GameOverPanel.AddComponent<GameOverPanel>();
        figures.RunCoins = Figure(overCard, "this run", "Books this run", 104f, large: true);
        // The Game prefix is needed because the property GameOverPanel hides the class of the same
        // name here. The object is stored instead of the label, so the line can be shown or hidden
        // as a whole.
        figures.NewBest = MenuWidgets.Label(overCard, "new best", Game.GameOverPanel.NewBestText, 30f, MenuWidgets.Gold, MenuWidgets.Top, new Vector2(0f, 156f), new Vector2(400f, 40f)).SceneObject;
        // The three small figures are 44 high and start 48 apart, at 200, 248 and 296. Another row
        // means moving both buttons down and raising the card's height of 580.
        figures.BestRun = Figure(overCard, "best run", "Best run", 200f, large: false);
        figures.ToGoal = Figure(overCard, "to goal", "To the goal", 248f, large: false);
        figures.Wallet = Figure(overCard, "wallet", "Coins", 296f, large: false);
        RetryButton = CardButton(overCard, "retry", "Retry", 368f, 84f, MenuWidgets.PlayColor, 40f);
        MenuButton = CardButton(overCard, "menu", "Menu", 472f, 60f, MenuWidgets.QuietColor);
    }

    public UiText CoinsLabel { get; }

    public UiText NextTierLabel { get; }

    public UiText FasterCue { get; }

    public SceneObject Hint { get; }

    public UiText CountdownLabel { get; }

    public UiButton PauseButton { get; }

    public SceneObject PausePanel { get; }

    public UiButton ResumeButton { get; }

    public UiButton PauseRetryButton { get; }

    public UiButton PauseMenuButton { get; }

    public SceneObject GameOverPanel { get; }

    public UiButton RetryButton { get; }

    public UiButton MenuButton { get; }

    /// <summary>Pins a fixed-size rectangle to <paramref name="anchor"/> of its parent, moved by <paramref name="offset"/>.</summary>
    private static void Place(SceneObject obj, Vector2 anchor, Vector2 offset)
    {
        // The object must carry a UiRect; without one the next line throws.
        var rect = obj.GetComponent<UiRect>()!;
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = offset;
    }

    /// <summary>A full-screen shade (it also catches clicks meant for the game) with a card in the menus' style and a title; hidden.</summary>
    private static SceneObject Overlay(Transform canvas, string name, string title, Color titleColor, float height, out Transform card)
    {
        // The zero size does not matter, because the next line stretches the shade over its
        // parent.
        var shade = UiFactory.CreateImage(canvas, name, Shade, Vector2.Zero);
        shade.SceneObject.GetComponent<UiRect>()!.Stretch();
        var body = MenuWidgets.Panel(shade.Transform, "card", MenuWidgets.Centre, Vector2.Zero, new Vector2(480f, height), MenuWidgets.PanelColor, 26f);
        body.OutlineWidth = 3f;
        body.OutlineColor = MenuWidgets.Ink;
        MenuWidgets.ShadowedLabel(body.Transform, "title", title, 56f, titleColor, MenuWidgets.Top, new Vector2(0f, 22f), new Vector2(420f, 72f));
        // Hiding the shade hides the card as well, including the buttons and figures callers add
        // to it afterwards.
        shade.SceneObject.SetActive(false);
        // Callers need the card and not the shade as parent, since their row positions count from
        // the card's top.
        card = body.Transform;
        return shade.SceneObject;
    }

    /// <summary>A button across the card in the menus' style, its top <paramref name="top"/> below the card's top.</summary>
    private static UiButton CardButton(Transform card, string name, string label, float top, float height, Color color, float fontSize = 30f) =>
        MenuWidgets.Button(card, name, label, MenuWidgets.Top, new Vector2(0f, top), new Vector2(height > 70f ? 360f : 300f, height), color, null, () => { }, fontSize);

    /// <summary>A caption on the left and its number on the right; returns the number's label.</summary>
    private static UiText Figure(Transform card, string name, string caption, float top, bool large)
    {
        // A line of 400 centred in the 480 wide card leaves a margin of 40 on both sides.
        var line = UiFactory.CreateRect(card, name, new Vector2(400f, large ? 56f : 44f));
        line.SetAnchor(new Vector2(0.5f, 0f));
        line.AnchoredPosition = new Vector2(0f, top);
        var captionLabel = UiFactory.CreateText(line.Transform, "caption", caption, large ? 30f : 26f, TextAlign.MiddleLeft);
        captionLabel.Color = MenuWidgets.Paper;
        var value = UiFactory.CreateText(line.Transform, "value", "0", large ? 44f : 30f, TextAlign.MiddleRight);
        value.Color = large ? MenuWidgets.Gold : MenuWidgets.Paper;
        return value;
    }
}
