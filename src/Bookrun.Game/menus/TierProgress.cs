using System.Globalization;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// Shows the rider where the run stands: the next speed tier under the book counter, a short
/// "Faster!" cue each time the vehicle speeds up, and the time of day moving on with every tier.
/// </summary>
public sealed class TierProgress : Component
{
    public const string FasterText = "Faster!";
    public const float CueSeconds = 1.6f;

    public MovementManager? Movement;
    public UiText? NextTierLabel;
    public UiText? Cue;
    public Camera? Sky;

    /// <summary>The sky's tint from the start (index 0) and after each tier.</summary>
    public Color[] SkyTints = Array.Empty<Color>();

    private float _speed = float.NaN;
    private int _shownTier = -1;
    private float _cueLeft;

    protected override void OnFrame()
    {
        int books = COINSMANAGER.Instance?.GameProgressiveCoins ?? 0;
        int next = SpeedTiers.Next(books);
        if (next != _shownTier && NextTierLabel is not null)
        {
            _shownTier = next;
            NextTierLabel.Text = next == 0 ? "Top speed!" : "Faster at " + next.ToString(CultureInfo.InvariantCulture);
        }

        float speed = Movement?.speed ?? 0f;
        if (!float.IsNaN(_speed) && speed > _speed) _cueLeft = CueSeconds;
        _speed = speed;
        ShowCue();

        if (Sky is not null && SkyTints.Length > 0)
        {
            var target = SkyTints[Math.Min(SpeedTiers.Reached(books), SkyTints.Length - 1)];
            Sky.Background = Color.Lerp(Sky.Background, target, Math.Clamp(World.Clock.DeltaTime * 0.8f, 0f, 1f));
        }
    }

    private void ShowCue()
    {
        if (Cue is null) return;
        bool shown = _cueLeft > 0f;
        if (Cue.SceneObject.ActiveSelf != shown) Cue.SceneObject.SetActive(shown);
        if (!shown) return;
        _cueLeft -= World.Clock.DeltaTime;
        // Pops in, holds, fades out over its last third.
        float alpha = Math.Clamp(_cueLeft / (CueSeconds / 3f), 0f, 1f);
        Cue.Color = Cue.Color.WithAlpha(alpha);
        float grow = 1f + 0.25f * Math.Clamp((_cueLeft - CueSeconds + 0.2f) / 0.2f, 0f, 1f);
        Cue.Transform.LocalScale = new System.Numerics.Vector3(grow, grow, 1f);
    }
}
