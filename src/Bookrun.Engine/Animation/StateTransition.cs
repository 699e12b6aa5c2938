namespace Bookrun.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another, taken when every condition holds and, with an
/// exit time, once the state has played that far. Built fluently: <c>asset.AddTransition("idle", "wave").WhenTrigger("Wave")</c>.
/// </summary>
public sealed class StateTransition
{
    private readonly List<TransitionCondition> _conditions = new();

    internal StateTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves; null for a transition from any state.</summary>
    public string? From { get; }

    public string To { get; }

    public IReadOnlyList<TransitionCondition> Conditions => _conditions;

    /// <summary>Normalised time (1 = one pass) the state must reach first; null to leave at any moment.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>Seconds over which poses blend from the old state into the new one.</summary>
    public float BlendDuration { get; private set; } = 0.2f;

    /// <summary>For a from-any-state transition: may it restart the state it leads to.</summary>
    public bool CanRestartTarget { get; private set; }

    public StateTransition WhenTrigger(string trigger) => With(new TransitionCondition(trigger, ConditionMode.Trigger));

    public StateTransition WhenBool(string parameter, bool value) =>
        With(new TransitionCondition(parameter, value ? ConditionMode.IfTrue : ConditionMode.IfFalse));

    public StateTransition WhenAbove(string parameter, float threshold) => With(new TransitionCondition(parameter, ConditionMode.Greater, threshold));

    public StateTransition WhenBelow(string parameter, float threshold) => With(new TransitionCondition(parameter, ConditionMode.Less, threshold));

    public StateTransition With(TransitionCondition condition)
    {
        ArgumentException.ThrowIfNullOrEmpty(condition.Parameter);
        _conditions.Add(condition);
        return this;
    }

    /// <summary>Leave only after <paramref name="normalizedTime"/> passes of the state (1 = at its end).</summary>
    public StateTransition AfterExitTime(float normalizedTime = 1f)
    {
        ExitTime = normalizedTime;
        return this;
    }

    public StateTransition BlendOver(float seconds)
    {
        BlendDuration = MathF.Max(0f, seconds);
        return this;
    }

    public StateTransition AllowRestart(bool allow = true)
    {
        CanRestartTarget = allow;
        return this;
    }
}
