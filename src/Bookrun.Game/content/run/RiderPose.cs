/*
 * Poses the rider from the time spent in the current state. Pose picks the thrown branch by state
 * name and treats any other state as riding. Both branches set the torso, head, arms and legs
 * after the hips are reset, so no joint keeps an angle from the previous state.
 */
using System.Numerics;
using Bookrun.Engine.Animation;

namespace Bookrun.Game;

/// <summary>The rider: leaning over the bars and pedalling while riding, limbs flailing once thrown.</summary>
public sealed class RiderPose : FigurePose
{
    /// <summary>Pedal turns per second.</summary>
    public float Cadence = 1.3f;

    protected override void Pose(in PoseContext context)
    {
        float t = context.StateTime;
        HipsBone.Reset();
        if (context.State == FigureStates.Thrown)
        {
            float flail = PoseMotions.Sway(t, 25f, 2.2f);
            TorsoBone.Set(new Vector3(-20f, 0f, flail * 0.3f));
            HeadBone.Set(new Vector3(-15f, flail * 0.5f, 0f));
            ArmLBone.Set(new Vector3(-150f + flail, 0f, -35f));
            ArmRBone.Set(new Vector3(-150f - flail, 0f, 35f));
            LegLBone.Set(new Vector3(-30f - flail, 0f, -22f));
            LegRBone.Set(new Vector3(-30f + flail, 0f, 22f));
            return;
        }
        // The legs get this swing with opposite signs: a value of 10 puts them at -48 and -68
        // degrees, so one rises as the other sinks.
        float pedal = PoseMotions.Sway(t, 24f, Cadence);
        TorsoBone.Set(new Vector3(24f, 0f, 0f));
        HeadBone.Set(new Vector3(-20f, 0f, 0f));
        ArmLBone.Set(new Vector3(-62f, 0f, 8f));
        ArmRBone.Set(new Vector3(-62f, 0f, -8f));
        LegLBone.Set(new Vector3(-58f + pedal, 0f, 0f));
        LegRBone.Set(new Vector3(-58f - pedal, 0f, 0f));
    }
}
