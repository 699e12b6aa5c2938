namespace Bookrun.Engine.Animation;

/// <summary>How a transition condition tests its parameter.</summary>
public enum ConditionMode
{
    /// <summary>The bool parameter is true.</summary>
    IfTrue,
    /// <summary>The bool parameter is false.</summary>
    IfFalse,
    /// <summary>The float parameter is above the threshold.</summary>
    Greater,
    /// <summary>The float parameter is below the threshold.</summary>
    Less,
    /// <summary>The trigger is set; taking the transition consumes it.</summary>
    Trigger,
}
