using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// A line of text that shows for a moment and hides again (screenshot saved, not enough coins…).
/// Counts real time, so a notice also goes away while the game is paused.
/// </summary>
public sealed class NoticeLabel : Component
{
    /// <summary>The label shown; its object is shown and hidden.</summary>
    public UiText? Label;

    public float ShowSeconds = 2.5f;

    private float _hideAt = float.NegativeInfinity;

    public bool IsShowing => Label is not null && Label.SceneObject.ActiveSelf;

    protected override void OnCreated() => Label?.SceneObject.SetActive(false);

    protected override void OnFrame()
    {
        if (Label is { } label && label.SceneObject.ActiveSelf && World.Clock.UnscaledTime >= _hideAt)
            label.SceneObject.SetActive(false);
    }

    public void Show(string text)
    {
        if (Label is null) return;
        Label.Text = text;
        Label.SceneObject.SetActive(true);
        _hideAt = World.Clock.UnscaledTime + ShowSeconds;
    }
}
