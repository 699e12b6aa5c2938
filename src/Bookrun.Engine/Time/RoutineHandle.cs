namespace Bookrun.Engine.Time;

/// <summary>Identifies a started routine so it can be stopped.</summary>
public readonly record struct RoutineHandle(long Id)
{
    public static RoutineHandle None => default;
}
