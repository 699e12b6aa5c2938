using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// Marks an obstacle and joins the crash's death callbacks each time it is switched on (so an
/// obstacle switched on n times holds n entries); it leaves one entry when destroyed.
/// </summary>
public sealed class DamagerHanler : Component, IObsticlesHanler
{
    public const string HandledLog = "Hanleing";

    protected override void OnEnabled() => PlayerDeath.Instance?.OnDeath.Add(Damage_Get_Effect);

    protected override void OnDestroyed() => PlayerDeath.Instance?.OnDeath.Remove(Damage_Get_Effect);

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
