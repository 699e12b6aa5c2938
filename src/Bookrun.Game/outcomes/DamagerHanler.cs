using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// Marks an obstacle and joins the crash's death callbacks each time it is switched on (so an
/// obstacle switched on n times holds n entries); it leaves one entry when destroyed.
/// </summary>
public sealed class DamagerHanler : Component, IObsticlesHanler
{
    public const string HandledLog = "Hanleing";

    // One handler per obstacle, made with it (a road block's obstacles are copied during the load), not
    // when it is first switched on: the spawn director switches obstacles on all through a run, and
    // each entry is this same handler (equal to itself, so removal finds it as before).
    // Run-time state, so a copy of a road block makes its own rather than sharing the template's.
    [RuntimeState] private readonly DeathHandler _handler;

    public DamagerHanler() => _handler = Damage_Get_Effect;

    protected override void OnEnabled() => PlayerDeath.Instance?.OnDeath.Add(_handler);

    protected override void OnDestroyed() => PlayerDeath.Instance?.OnDeath.Remove(_handler);

    public void Damage_Get_Effect(bool precess, int value, Action acttion)
    {
        World.Log.Info(HandledLog);
        if (value is 1 or 2) acttion();
    }

    public void Damage()
    {
        // Part of the obstacle contract; contact is handled by the rider's crash handler.
    }
}
