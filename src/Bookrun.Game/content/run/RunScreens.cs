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
    private static readonly Color Shade = new(0.05f, 0.07f, 0.12f, 0.55f);
    private static readonly Color Title = Color.FromHex("#263238");
    private static readonly Color Accent = Color.FromHex("#E53935");
    private static readonly Color Muted = Color.FromHex("#607D8B");

    public RunScreens(World world)
    {
        var hud = UiFactory.CreateCanvas(world, "riding display");
        var counter = UiFactory.CreateImage(hud.Transform, "books counter", Card, new Vector2(210f, 100f));
        counter.Shape = UiImageShape.RoundedRectangle;
        counter.CornerRadius = 18f;
        counter.RaycastTarget = false;
        Place(counter.SceneObject, new Vector2(0f, 0f), new Vector2(24f, 24f));
        var icon = UiFactory.CreateImage(counter.Transform, "book icon", RunPalette.BookCovers[0], new Vector2(34f, 44f));
        icon.Shape = UiImageShape.RoundedRectangle;
        icon.CornerRadius = 4f;
        icon.RaycastTarget = false;
        Place(icon.SceneObject, new Vector2(0f, 0f), new Vector2(20f, 14f));
        CoinsLabel = UiFactory.CreateText(counter.Transform, "coins", "0", 40f, TextAlign.MiddleLeft);
        CoinsLabel.SceneObject.GetComponent<UiRect>()!.SetInsets(70f, 0f, 12f, 34f);
        CoinsLabel.Color = Title;
        NextTierLabel = UiFactory.CreateText(counter.Transform, "next tier", "", 20f, TextAlign.MiddleLeft);
        NextTierLabel.SceneObject.GetComponent<UiRect>()!.SetInsets(20f, 62f, 8f, 6f);
        NextTierLabel.Color = Muted;

        var cueRect = UiFactory.CreateRect(hud.Transform, "faster cue", new Vector2(480f, 110f));
        Place(cueRect.SceneObject, new Vector2(0.5f, 0f), new Vector2(0f, 130f));
        FasterCue = UiFactory.CreateText(cueRect.Transform, "text", TierProgress.FasterText, 84f);
        FasterCue.Color = Accent;
        FasterCue.SceneObject.SetActive(false);

        var hint = UiFactory.CreateImage(hud.Transform, "first run hint", Shade, new Vector2(760f, 64f));
        hint.Shape = UiImageShape.RoundedRectangle;
        hint.CornerRadius = 20f;
        hint.RaycastTarget = false;
        Place(hint.SceneObject, new Vector2(0.5f, 1f), new Vector2(0f, -40f));
        var hintText = UiFactory.CreateText(hint.Transform, "text", FirstRunHint.Text, 26f);
        hintText.Color = Card;
        hint.SceneObject.SetActive(false);
        Hint = hint.SceneObject;

        PauseButton = UiFactory.CreateButton(hud.Transform, "pause button", "II", new Vector2(72f, 72f));
        Place(PauseButton.SceneObject, new Vector2(1f, 0f), new Vector2(-24f, 24f));

        var countdownRect = UiFactory.CreateRect(hud.Transform, "countdown", new Vector2(300f, 220f));
        Place(countdownRect.SceneObject, new Vector2(0.5f, 0.3f), Vector2.Zero);
        CountdownLabel = UiFactory.CreateText(countdownRect.Transform, "number", "3", 180f);
        CountdownLabel.Color = Accent;
        CountdownLabel.SceneObject.SetActive(false);

        var panels = UiFactory.CreateCanvas(world, "run panels", sortOrder: 10);
        PausePanel = Overlay(panels.Transform, "pause panel", "Paused", 392f, out var pauseCard);
        ResumeButton = CardButton(pauseCard, "resume", "Resume", 128f);
        PauseRetryButton = CardButton(pauseCard, "retry", "Retry", 208f);
        PauseMenuButton = CardButton(pauseCard, "menu", "Menu", 288f);

        GameOverPanel = Overlay(panels.Transform, "game over panel", "Crash!", 500f, out var overCard);
        var figures = GameOverPanel.AddComponent<GameOverPanel>();
        figures.RunCoins = Figure(overCard, "this run", "Books this run", 0, large: true);
        figures.BestRun = Figure(overCard, "best run", "Best run", 1, large: false);
        figures.Wallet = Figure(overCard, "wallet", "Wallet", 2, large: false);
        RetryButton = CardButton(overCard, "retry", "Retry", 316f);
        MenuButton = CardButton(overCard, "menu", "Menu", 396f);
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
        var rect = obj.GetComponent<UiRect>()!;
        rect.SetAnchor(anchor);
        rect.AnchoredPosition = offset;
    }

    /// <summary>A full-screen shade (it also catches clicks meant for the game) with a card and a title; hidden.</summary>
    private static SceneObject Overlay(Transform canvas, string name, string title, float height, out Transform card)
    {
        var shade = UiFactory.CreateImage(canvas, name, Shade, Vector2.Zero);
        shade.SceneObject.GetComponent<UiRect>()!.Stretch();
        var body = UiFactory.CreateImage(shade.Transform, "card", Card, new Vector2(460f, height));
        body.Shape = UiImageShape.RoundedRectangle;
        body.CornerRadius = 24f;
        var heading = UiFactory.CreateRect(body.Transform, "title", new Vector2(400f, 80f));
        heading.SetAnchor(new Vector2(0.5f, 0f));
        heading.AnchoredPosition = new Vector2(0f, 24f);
        var text = UiFactory.CreateText(heading.Transform, "text", title, 52f);
        text.Color = Accent;
        shade.SceneObject.SetActive(false);
        card = body.Transform;
        return shade.SceneObject;
    }

    /// <summary>A button across the card, its top <paramref name="top"/> below the card's top.</summary>
    private static UiButton CardButton(Transform card, string name, string label, float top)
    {
        var button = UiFactory.CreateButton(card, name, label, new Vector2(300f, 64f));
        var rect = button.SceneObject.GetComponent<UiRect>()!;
        rect.SetAnchor(new Vector2(0.5f, 0f));
        rect.AnchoredPosition = new Vector2(0f, top);
        return button;
    }

    /// <summary>A caption on the left and its number on the right; returns the number's label.</summary>
    private static UiText Figure(Transform card, string name, string caption, int row, bool large)
    {
        var line = UiFactory.CreateRect(card, name, new Vector2(380f, 52f));
        line.SetAnchor(new Vector2(0.5f, 0f));
        line.AnchoredPosition = new Vector2(0f, 120f + row * 56f);
        var captionLabel = UiFactory.CreateText(line.Transform, "caption", caption, large ? 30f : 26f, TextAlign.MiddleLeft);
        captionLabel.Color = Title;
        var value = UiFactory.CreateText(line.Transform, "value", "0", large ? 40f : 30f, TextAlign.MiddleRight);
        value.Color = large ? Accent : Title;
        return value;
    }
}
