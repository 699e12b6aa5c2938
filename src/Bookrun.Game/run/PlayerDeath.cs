using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// The crash handler on the rider, and the run's death state. The first obstacle contact banks the
/// coins, locks out further contacts, runs the death event, frees and throws the rider, stops the
/// camera following, asks for an interstitial one second later and declares the run dead two
/// seconds later.
/// </summary>
public sealed class PlayerDeath : Component
{
    public const string HitLog = "Hitting.....";
    public const string ColliderLog = "OntriggerEnter and Collider with { other.gameobject.name }";
    public const float AdDelay = 1f;
    public const float DeathDelay = 2f;

    private static readonly Action NoAction = static () => { };

    public FixedJoint? joint1;
    public FixedJoint? joint2;
    public RigidBody? rg;
    /// <summary>The rider's character controller, when the scene has one; nothing reads it.</summary>
    public PlayerMovement? movement;
    public bool PlayerDeathbool;

    private static readonly SingletonSlot<PlayerDeath> Slot = new();

    /// <summary>The crash handler of the current World, created last; empty once it is destroyed.</summary>
    public static PlayerDeath? Instance => Slot.Value;

    public VirtualCamera? Maincamera;
    public bool InstanceBool;
    public SceneEvent _OnDeath = new();
    public float Explotion_Speed;
    public float Explotion_Redius;
    [RuntimeState] public readonly DeathCallbackList OnDeath = new();
    internal int damagehapper;

    protected override void OnCreated()
    {
        Slot.Register(this);
        // Looked up while the scene loads: the crash frame schedules them without reflection.
        PrepareInvoke(nameof(SetDeathBool));
        PrepareInvoke(nameof(ShowAds));
    }

    protected override void OnFirstFrame() => rg = GetComponent<RigidBody>();

    public bool GetDeathBooll() => PlayerDeathbool;

    public void SetDeathBoll(bool value) => PlayerDeathbool = value;

    public void SetDeathBool() => PlayerDeathbool = true;

    protected override void OnTriggerEntered(Collider other)
    {
        if (InstanceBool) return;
        if (other.SceneObject.GetComponent<IObsticlesHanler>() is null) return;
        World.Log.Info(HitLog);
        COINSMANAGER.Instance?.SetCoins();
        InstanceBool = true;
        World.Log.Info(ColliderLog);
        _OnDeath.Invoke();
        Joint_Remove();
        rg?.AddExplosionForce(Explotion_Speed, Transform.Position, Explotion_Redius, 0f, ForceMode.Force);
        if (Maincamera is not null)
        {
            Maincamera.Follow = null;
            Maincamera.LookAt = null;
        }
        InvokeAfter(nameof(SetDeathBool), DeathDelay);
        InvokeAfter(nameof(ShowAds), AdDelay);
        OnDeath.Invoke(PlayerDeathbool, damagehapper, NoAction);
        damagehapper++;
    }

    public void Joint_Remove()
    {
        if (joint1 is not null) joint1.ConnectedBody = null;
        if (joint2 is not null) joint2.ConnectedBody = null;
    }

    public void PlayerDeathHandle() => Joint_Remove();

    public void ShowAds() => GoogleMainAdsManager.Instance?.ShowAd();
}
