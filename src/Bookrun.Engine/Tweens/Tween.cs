namespace Bookrun.Engine.Tweens;

/// <summary>
/// A running change of a value over time, driven by <see cref="TweenSystem"/> once a frame after the
/// routines. It reaches its end value exactly and then calls its completion once. Killing it stops
/// it where it is, without the completion unless asked.
/// </summary>
public abstract class Tween
{
    private readonly TweenSystem _system;
    private float _elapsed;

    private protected Tween(TweenSystem system, float duration, Action? onComplete)
    {
        _system = system;
        Duration = float.IsNaN(duration) || duration < 0f ? 0f : duration;
        OnComplete = onComplete;
    }

    public float Duration { get; }

    public float Elapsed => _elapsed;

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Runs on real time, so it goes on while the game is paused (time scale 0).</summary>
    public bool UseUnscaledTime { get; set; }

    public Action? OnComplete { get; }

    /// <summary>Neither completed nor killed.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    /// <summary>What the tween changes; a destroyed target ends the tween silently.</summary>
    public abstract object Target { get; }

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetUnscaledTime(bool unscaled = true)
    {
        UseUnscaledTime = unscaled;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to the end and completes first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        else IsActive = false;
    }

    private protected abstract bool TargetGone { get; }

    /// <summary>Applies the blend <paramref name="t"/> (0 start, 1 end) to the target.</summary>
    private protected abstract void Apply(float t);

    internal void Advance(float dt)
    {
        if (!IsActive) return;
        if (TargetGone)
        {
            IsActive = false;
            return;
        }
        _elapsed += dt;
        if (_elapsed >= Duration) Finish();
        else Apply(Eased(_elapsed / Duration));
    }

    private void Finish()
    {
        _elapsed = Duration;
        IsActive = false;
        IsComplete = true;
        if (!TargetGone) Apply(1f);
        if (OnComplete is null) return;
        try { OnComplete(); }
        catch (Exception e) { _system.World.Log.Error($"Tween completion failed: {e.GetType().Name}: {e.Message}"); }
    }

    private float Eased(float t) => Ease switch
    {
        Ease.InQuad => t * t,
        Ease.OutQuad => t * (2f - t),
        Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        _ => t,
    };
}
