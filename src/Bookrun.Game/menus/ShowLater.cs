using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>Shows <see cref="Target"/> a number of seconds of game time after the scene starts.</summary>
public sealed class ShowLater : Component
{
    public SceneObject? Target;

    public float Seconds = 1f;

    protected override void OnFirstFrame() => InvokeAfter(nameof(Show), Seconds);

    public void Show() => Target?.SetActive(true);
}
