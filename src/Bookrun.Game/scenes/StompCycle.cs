using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;

namespace Bookrun.Game;

/// <summary>
/// The stomping mover's step, played like an animation clip with two events: a foot lifts and swings
/// forward (<see cref="OnLift"/>), then lands with a thump (<see cref="OnLand"/>) and the mover stands
/// while the ground settles. The legs alternate and the body dips at each landing.
/// </summary>
public sealed class StompCycle : Component
{
    /// <summary>Seconds from one lift to the next.</summary>
    public float Period = 1f;

    /// <summary>Seconds the foot is in the air (the mover walks meanwhile).</summary>
    public float StrideTime = 0.16f;

    public SceneEvent OnLift = new();
    public SceneEvent OnLand = new();

    public Transform? LeftLeg;
    public Transform? RightLeg;
    public Transform? Body;

    [RuntimeState] private float _time;
    [RuntimeState] private bool _inAir;
    [RuntimeState] private int _step;
    [RuntimeState] private Vector3 _bodyRest;
    [RuntimeState] private bool _bound;

    protected override void OnFrame()
    {
        if (!_bound && Body is not null) _bodyRest = Body.LocalPosition;
        _bound = true;
        float period = MathF.Max(Period, StrideTime + 0.01f);
        _time += World.Clock.DeltaTime;
        if (!_inAir && _time >= period)
        {
            _time -= period;
            _step++;
        }
        if (!_inAir && _time < StrideTime)
        {
            _inAir = true;
            OnLift.Invoke();
        }
        else if (_inAir && _time >= StrideTime)
        {
            _inAir = false;
            OnLand.Invoke();
        }
        Pose();
    }

    private void Pose()
    {
        // In the air the stepping leg swings forward and up; after landing the body dips and recovers.
        float lift = _inAir ? MathF.Sin(MathF.PI * Math.Clamp(_time / StrideTime, 0f, 1f)) : 0f;
        float settle = _inAir ? 0f : MathF.Exp(-8f * (_time - StrideTime)) * MathF.Cos(18f * (_time - StrideTime));
        var stepping = _step % 2 == 0 ? LeftLeg : RightLeg;
        var standing = _step % 2 == 0 ? RightLeg : LeftLeg;
        if (stepping is not null) stepping.LocalRotation = Rotations.FromEuler(-35f * lift, 0f, 0f);
        if (standing is not null) standing.LocalRotation = Rotations.FromEuler(10f * lift, 0f, 0f);
        if (Body is not null) Body.LocalPosition = _bodyRest + new Vector3(0f, 0.12f * lift - 0.12f * settle, 0f);
    }
}
