using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Engine.Ui;

namespace Bookrun.Engine.Tweens;

/// <summary>
/// Runs tweens once a frame, after timed invocations and routines. A new colour tween of a graphic
/// replaces the one it already has (the old one is killed without completing), so two fades never
/// fight over one image. Tweens started by a completion begin with the next frame.
/// </summary>
public sealed class TweenSystem : WorldSystem
{
    private readonly List<Tween> _tweens = new();

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _tweens.Count; i++) if (_tweens[i].IsActive) n++;
            return n;
        }
    }

    /// <summary>Tweens <paramref name="image"/>'s colour to <paramref name="to"/> over <paramref name="duration"/> seconds of game time.</summary>
    public Tween TweenColor(UiGraphic image, Color to, float duration, Action? onComplete = null)
    {
        Kill(image);
        var tween = new ColorTween(this, image, to, duration, onComplete);
        _tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every tween of <paramref name="target"/> without completing it.</summary>
    public void Kill(object target)
    {
        for (int i = 0; i < _tweens.Count; i++)
            if (ReferenceEquals(_tweens[i].Target, target)) _tweens[i].Kill();
    }

    protected internal override void LateUpdate(float dt, float unscaledDt)
    {
        int count = _tweens.Count;
        bool ended = false;
        for (int i = 0; i < count; i++)
        {
            var tween = _tweens[i];
            tween.Advance(tween.UseUnscaledTime ? unscaledDt : dt);
            ended |= !tween.IsActive;
        }
        if (ended) RemoveEnded();
    }

    /// <summary>Drops the tweens that ended, keeping the others in order (a loop: no delegate to make on first use).</summary>
    private void RemoveEnded()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
            if (_tweens[i].IsActive) _tweens[kept++] = _tweens[i];
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
