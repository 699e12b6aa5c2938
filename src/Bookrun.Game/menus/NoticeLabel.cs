using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// A line of text that shows for a moment and hides again (screenshot saved, not enough coins…).
/// Counts real time, so a notice also goes away while the game is paused.
/// </summary>
public sealed class NoticeLabel : Component
{
    /// <summary>The label that carries the text.</summary>
    public UiText? Label;

    /// <summary>What is shown and hidden (the label with its backing); the label's own object when unset.</summary>
    public SceneObject? Shown;

    public float ShowSeconds = 2.5f;

    private float _hideAt = float.NegativeInfinity;

    private SceneObject? ShownObject => Shown ?? Label?.SceneObject;

    public bool IsShowing => ShownObject is { ActiveSelf: true };

    protected override void OnCreated() => ShownObject?.SetActive(false);

    protected override void OnFrame()
    {
        if (ShownObject is { ActiveSelf: true } shown && World.Clock.UnscaledTime >= _hideAt) shown.SetActive(false);
    }

    public void Show(string text)
    {
        if (Label is null) return;
        Label.Text = text;
        ShownObject?.SetActive(true);
        _hideAt = World.Clock.UnscaledTime + ShowSeconds;
    }
}
