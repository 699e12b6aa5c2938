using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;

namespace Bookrun.Game;

/// <summary>
/// A figure walking on its own feet: the stride follows the body's horizontal speed (standing still it
/// breathes and looks about), the steps quicken as it speeds up, and a fast figure leans into its run.
/// </summary>
public sealed class WalkerPose : FigurePose
{
    /// <summary>The body whose speed sets the stride.</summary>
    public RigidBody? Body;

    /// <summary>Speed at which the stride is full.</summary>
    public float FullStrideSpeed = 6f;

    [RuntimeState] private float _cycle;

    protected override void Pose(in PoseContext context)
    {
        var velocity = Body?.Velocity ?? Vector3.Zero;
        float speed = new Vector2(velocity.X, velocity.Z).Length();
        float amount = Math.Clamp(speed / FullStrideSpeed, 0f, 1f);
        // Steps a second rise with the speed; the cycle runs on its own clock so a change of pace does not jump the legs.
        float stepsPerSecond = 1.6f + 1.6f * amount;
        _cycle += context.DeltaTime * stepsPerSecond / 2f;
        var walk = PoseMotions.Walk(_cycle * 2f, amount, stepsPerSecond: 1f, legSwing: 38f, armSwing: 32f, bob: 0.07f);

        float t = context.Time;
        HipsBone.Set(Vector3.Zero, new Vector3(0f, walk.Bob, 0f));
        TorsoBone.Set(new Vector3(amount * 12f + PoseMotions.Breath(t, 2f) * (1f - amount), PoseMotions.Sway(t, 4f, 0.2f) * (1f - amount), 0f));
        HeadBone.Set(new Vector3(-amount * 8f, PoseMotions.Sway(t, 18f, 0.12f) * (1f - amount), 0f));
        LegLBone.Set(new Vector3(walk.LeftLeg, 0f, 0f));
        LegRBone.Set(new Vector3(walk.RightLeg, 0f, 0f));
        ArmLBone.Set(new Vector3(walk.LeftArm, 0f, -6f));
        ArmRBone.Set(new Vector3(walk.RightArm, 0f, 6f));
    }
}
