namespace Bookrun.Engine.Animation;

/// <summary>One test on a controller parameter; a transition needs all of its conditions.</summary>
public readonly record struct TransitionCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);
