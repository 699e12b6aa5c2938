using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// A short on-screen line after each screenshot: where it went, or that it failed. Counts real
/// time, so it also fades while the game is paused.
/// </summary>
public sealed class ScreenshotNotice : Component
{
    public const string SavedText = "Screenshot saved";
    public const string FailedText = "Screenshot failed - see the log";

    /// <summary>The capture component whose results are shown.</summary>
    public rendertexture? Source;

    /// <summary>The label that shows the notice; its object is shown and hidden.</summary>
    public UiText? Label;

    public float ShowSeconds = 2.5f;

    private float _hideAt = float.NegativeInfinity;

    protected override void OnCreated()
    {
        if (Source is not null) Source.CaptureFinished += OnCaptureFinished;
        Label?.SceneObject.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (Source is not null) Source.CaptureFinished -= OnCaptureFinished;
    }

    protected override void OnFrame()
    {
        if (Label is not null && Label.SceneObject.ActiveSelf && World.Clock.UnscaledTime >= _hideAt)
            Label.SceneObject.SetActive(false);
    }

    private void OnCaptureFinished(bool written, string message)
    {
        if (Label is null) return;
        Label.Text = written ? SavedText : FailedText;
        Label.SceneObject.SetActive(true);
        _hideAt = World.Clock.UnscaledTime + ShowSeconds;
    }
}
