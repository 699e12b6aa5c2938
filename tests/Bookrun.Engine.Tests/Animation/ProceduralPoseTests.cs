/*
 * Checks that a ProceduralPose turns controller state into bone rotations on top of the rest pose,
 * and that the PoseMotions curves are at zero or at full value where a pose needs them to be.
 * Figure binds two bones and sets both in Pose from the state name and its time. The first test
 * drives it with Play and simulated time, then reads the transforms.
 */
using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Animation;

public class ProceduralPoseTests
{
    /// <summary>A figure that raises its arm while waving and tips over when it falls.</summary>
    private sealed class Figure : ProceduralPose
    {
        public Transform? Arm;
        public PoseBone ArmBone;
        public PoseBone Body;

        /// <summary>
        /// Arm is assigned only after AddComponent returns, so the test counts on Bind running
        /// later than that.
        /// </summary>
        protected override void Bind()
        {
            ArmBone = new PoseBone(Arm!);
            Body = new PoseBone(Transform);
        }

        protected override void Pose(in PoseContext context)
        {
            // Outside wave the raise is 0, and setting it anyway brings the arm back to rest after
            // a wave.
            var (raise, _) = context.State == "wave" ? PoseMotions.Wave(context.NormalizedTime) : (0f, 0f);
            ArmBone.Set(new Vector3(0, 0, raise));
            Body.Set(new Vector3(context.State == "fall" ? PoseMotions.Fall(context.StateTime) : 0f, 0, 0));
        }
    }

    [Fact]
    public void A_pose_follows_the_controller_after_the_frame_relative_to_the_rest_pose()
    {
        using var t = new TestWorld();
        var root = t.World.CreateObject("person");
        var controller = root.AddComponent<AnimationController>();
        var arm = t.World.CreateObject("arm", root.Transform).Transform;
        arm.LocalRotation = Rotations.FromEuler(10, 0, 0); // authored rest pose
        var figure = root.AddComponent<Figure>();
        figure.Arm = arm;

        controller.Play("wave");
        t.Player.RunSeconds(0.5f); // mid-wave: fully raised
        var expected = Rotations.FromEuler(10, 0, 0) * Rotations.FromEuler(0, 0, 150);
        // q and -q are the same rotation, hence the absolute value; 0.9999 allows an error of
        // about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, arm.LocalRotation)) > 0.9999f);

        controller.Play("fall");
        // Two seconds is well past the 0.6 s at which Fall reaches 90 degrees.
        t.Player.RunSeconds(2f);
        Assert.Equal(90f, Rotations.Wrap180(root.Transform.LocalEulerAngles.X), 1);
        Assert.True(MathF.Abs(Quaternion.Dot(Rotations.FromEuler(10, 0, 0), arm.LocalRotation)) > 0.9999f);
    }

    [Fact]
    public void Motions_rest_at_zero_where_they_should()
    {
        Assert.Equal(default, PoseMotions.Walk(1.3f, amount: 0f));
        Assert.Equal((0f, 0f), PoseMotions.Wave(0f));
        Assert.Equal(0f, PoseMotions.Wave(1f).Raise, 4);
        Assert.Equal(0f, PoseMotions.HandOver(1f), 4);
        Assert.Equal(1f, PoseMotions.HandOver(0.5f));
        Assert.Equal(0f, PoseMotions.Fall(0f));
        Assert.Equal(90f, PoseMotions.Fall(0.6f), 3);
        var stride = PoseMotions.Walk(0.25f, amount: 1f);
        Assert.Equal(-stride.LeftLeg, stride.RightLeg); // legs swing opposite
    }
}
