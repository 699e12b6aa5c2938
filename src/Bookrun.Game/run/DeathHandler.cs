namespace Bookrun.Game;

/// <summary>A handler of the death callback list: whether death had happened, the crash count, an action to run.</summary>
public delegate void DeathHandler(bool DeathHappend, int Death_Value, Action Death);
