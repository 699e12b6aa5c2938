using System.Globalization;
using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// "3", "2", "1" over three seconds of real time while game time stands still, then the given step
/// (which lets time run again). Used at the start of a run and when it is resumed from the pause.
/// </summary>
public sealed class Countdown : Component
{
    public const int Seconds = 3;

    public UiText? Label;

    private Action? _then;
    private float _left;
    private int _shown;

    public bool Running => _then is not null;

    /// <summary>Stops game time and counts down; <paramref name="then"/> runs when it reaches zero.</summary>
    public void Begin(Action then)
    {
        World.Clock.TimeScale = 0f;
        _then = then;
        _left = Seconds;
        _shown = 0;
        Show();
    }

    /// <summary>Stops counting (the run was paused again); game time stays stopped.</summary>
    public void Cancel()
    {
        _then = null;
        Label?.SceneObject.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_then is null) return;
        _left -= World.Clock.UnscaledDeltaTime;
        if (_left > 0f)
        {
            Show();
            return;
        }
        var then = _then;
        Cancel();
        then();
    }

    private void Show()
    {
        if (Label is null) return;
        int number = (int)MathF.Ceiling(_left);
        Label.SceneObject.SetActive(true);
        if (number != _shown)
        {
            _shown = number;
            Label.Text = number.ToString(CultureInfo.InvariantCulture);
        }
        // Each number starts large and settles.
        float settle = 1f + 0.5f * Math.Clamp(_left - (number - 1) - 0.7f, 0f, 0.3f) / 0.3f;
        Label.Transform.LocalScale = new System.Numerics.Vector3(settle, settle, 1f);
    }
}
