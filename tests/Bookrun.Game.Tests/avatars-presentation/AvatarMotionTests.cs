using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

/// <summary>The avatar's states as a user sees them: each reached from its parameter or trigger, moving the body recognisably, and back to idle.</summary>
[Collection(AvatarCollection.Name)]
public class AvatarMotionTests(AvatarMeshesFixture fixture)
{
    public static TheoryData<string> Genders => new() { "Male", "Female" };

    private static AvatarScene Scene(AvatarMeshesFixture fixture, string gender) =>
        new(fixture, Enum.Parse<AvatarCustomization.AvatarGender>(gender), a =>
        {
            var locomotion = a.SceneObject.AddComponent<AvatarLocomotion>();
            (locomotion.MovementAcceleration, locomotion.MovementDamping) = (4f, 2f);
        });

    private static Transform Bone(AvatarScene s, int bone) => s.Body.Bones[bone];

    /// <summary>A bone's position in the body's own space (figure facing +z, feet on y = 0).</summary>
    private static Vector3 At(AvatarScene s, int bone) => s.Body.Transform.InverseTransformPoint(Bone(s, bone).Position);

    /// <summary>The middle of a palm, in the body's space; side -1 the left hand.</summary>
    private static Vector3 Palm(AvatarScene s, int side) =>
        s.Body.Transform.InverseTransformPoint(Bone(s, side < 0 ? AvatarBones.HandLeft : AvatarBones.HandRight).TransformPoint(new Vector3(0f, -0.08f, 0f)));

    /// <summary>Steps frame by frame for <paramref name="seconds"/>, recording what <paramref name="measure"/> reads.</summary>
    private static List<T> Record<T>(AvatarScene s, float seconds, Func<T> measure)
    {
        var values = new List<T>();
        for (int i = 0; i < (int)(seconds * 60f); i++)
        {
            s.Test.Frames(1);
            values.Add(measure());
        }
        return values;
    }

    [Theory]
    [MemberData(nameof(Genders))]
    public void Walking_steps_the_feet_swings_the_arms_bobs_the_body_and_eases_back_to_a_breathing_idle(string gender)
    {
        using var s = Scene(fixture, gender);
        var animator = s.Avatar.Animator!;
        var restHips = At(s, AvatarBones.Hips);
        var restHandY = At(s, AvatarBones.HandLeft).Y;
        s.World.Input.SetKey(Key.W, true);
        s.Test.Frames(40);
        Assert.Equal(AvatarPose.STATE_WALK, animator.CurrentState);
        var stride = Record(s, 2.5f, () => (Left: At(s, AvatarBones.FootLeft), Right: At(s, AvatarBones.FootRight),
            Hips: At(s, AvatarBones.Hips), HandL: At(s, AvatarBones.HandLeft)));

        // The feet pass each other, a good step apart each way, and one is always down.
        float Apart((Vector3 Left, Vector3 Right, Vector3 Hips, Vector3 HandL) f) => f.Left.Z - f.Right.Z;
        Assert.True(stride.Max(Apart) > 0.3f && stride.Min(Apart) < -0.3f, $"feet {stride.Min(Apart):0.00}..{stride.Max(Apart):0.00}");
        float restAnkle = 0.085f * s.Body.Transform.LossyScale.Y;
        Assert.All(stride, f => Assert.InRange(MathF.Min(f.Left.Y, f.Right.Y), restAnkle - 0.03f, restAnkle + 0.03f));
        // The hips bob twice a stride, a few centimetres.
        float bob = stride.Max(f => f.Hips.Y) - stride.Min(f => f.Hips.Y);
        Assert.InRange(bob, 0.015f, 0.08f);
        // The left hand swings against the left foot.
        var forwardFoot = stride.MaxBy(Apart);
        var backFoot = stride.MinBy(Apart);
        Assert.True(backFoot.HandL.Z - forwardFoot.HandL.Z > 0.1f, "arms swing against the legs");

        s.World.Input.SetKey(Key.W, false);
        s.Test.Frames(90);
        Assert.Equal(AvatarPose.STATE_IDLE, animator.CurrentState);
        Assert.True(Vector3.Distance(restHips, At(s, AvatarBones.Hips)) < 0.01f);
        Assert.InRange(At(s, AvatarBones.HandLeft).Y, restHandY - 0.03f, restHandY + 0.03f);
        // Breathing: the chest keeps moving a little while idle.
        var chest = Record(s, 3f, () => Bone(s, AvatarBones.Chest).Rotation);
        Assert.Contains(chest, q => Quaternion.Dot(q, chest[0]) < 0.99999f);
    }

    [Theory]
    [InlineData(Key.S, 0f, -1f)]
    [InlineData(Key.A, -1f, 0f)]
    [InlineData(Key.Right, 1f, 0f)]
    public void Backward_and_sideways_the_feet_step_along_the_direction_of_travel(Key key, float x, float z)
    {
        using var s = Scene(fixture, "Male");
        s.World.Input.SetKey(key, true);
        s.Test.Frames(40);
        Assert.Equal(AvatarPose.STATE_WALK, s.Avatar.Animator!.CurrentState);
        var direction = new Vector3(x, 0f, z);
        var reach = Record(s, 2f, () => Vector3.Dot(At(s, AvatarBones.FootLeft) + At(s, AvatarBones.FootRight) - At(s, AvatarBones.Hips) * 2f, direction) * 0.5f);
        // The feet reach out in the direction of travel at some point of the cycle.
        Assert.True(reach.Max() > 0.05f, $"furthest step {reach.Max():0.000}");
    }

    [Theory]
    [MemberData(nameof(Genders))]
    public void Each_gesture_plays_from_its_trigger_peaks_recognisably_and_returns_to_idle(string gender)
    {
        using var s = Scene(fixture, gender);
        var animator = s.Avatar.Animator!;
        var locomotion = s.Avatar.GetComponent<AvatarLocomotion>()!;
        float headY = At(s, AvatarBones.Head).Y;
        float shoulderY = At(s, AvatarBones.UpperArmLeft).Y;
        float hipsY = At(s, AvatarBones.Hips).Y;

        locomotion.Wave();
        var wave = Record(s, 2.6f, () => (State: animator.CurrentState, Hand: At(s, AvatarBones.HandRight), Elbow: At(s, AvatarBones.LowerArmRight)));
        Assert.Equal(AvatarLocomotion.TRIGGER_WAVE, wave[0].State);
        // The right hand high beside the head, swinging side to side from the elbow.
        var raised = wave.Where(f => f.Hand.Y > headY).ToList();
        Assert.True(raised.Count > 40, $"hand above the head for {raised.Count} frames");
        Assert.True(raised.Max(f => f.Hand.X - f.Elbow.X) - raised.Min(f => f.Hand.X - f.Elbow.X) > 0.12f, "the forearm waves");
        Assert.Equal(AvatarPose.STATE_IDLE, wave[^1].State);

        locomotion.Clap();
        var clap = Record(s, 2.2f, () => (State: animator.CurrentState, Gap: Vector3.Distance(Palm(s, -1), Palm(s, 1)), Hands: (Palm(s, -1) + Palm(s, 1)) * 0.5f));
        Assert.Equal(AvatarLocomotion.TRIGGER_CLAP, clap[0].State);
        // The hands meet in front of the chest and part again, several times.
        var middle = clap.Skip(30).Take(70).ToList();
        int claps = middle.Zip(middle.Skip(1), (a, b) => a.Gap > 0.12f && b.Gap <= 0.12f).Count(x => x);
        Assert.True(claps >= 2, $"{claps} claps, gap {middle.Min(f => f.Gap):0.000}..{middle.Max(f => f.Gap):0.000}");
        Assert.InRange(middle.Min(f => f.Gap), 0.015f, 0.06f);
        var met = middle.MinBy(f => f.Gap);
        Assert.True(met.Hands.Z > 0.15f && met.Hands.Y > hipsY + 0.15f, $"hands meet at {met.Hands}");
        Assert.Equal(AvatarPose.STATE_IDLE, clap[^1].State);

        locomotion.Dance();
        var dance = Record(s, 4.6f, () => (State: animator.CurrentState, Left: At(s, AvatarBones.HandLeft).Y, Right: At(s, AvatarBones.HandRight).Y, Hips: At(s, AvatarBones.Hips)));
        Assert.Equal(AvatarLocomotion.TRIGGER_DANCE, dance[0].State);
        // Arms pump overhead in turn while the knees bounce and the hips sway.
        Assert.Contains(dance, f => f.Left > headY && f.Right < f.Left - 0.1f);
        Assert.Contains(dance, f => f.Right > headY && f.Left < f.Right - 0.1f);
        Assert.True(dance.Max(f => f.Hips.Y) - dance.Min(f => f.Hips.Y) > 0.03f, "the knees bounce");
        Assert.True(dance.Max(f => f.Hips.X) - dance.Min(f => f.Hips.X) > 0.05f, "the hips sway");
        Assert.Equal(AvatarPose.STATE_IDLE, dance[^1].State);
        Assert.InRange(At(s, AvatarBones.HandRight).Y, shoulderY - 0.7f, shoulderY - 0.3f);
    }

    [Fact]
    public void A_gesture_fired_while_walking_takes_over_and_the_walk_resumes_after_it()
    {
        using var s = Scene(fixture, "Female");
        var animator = s.Avatar.Animator!;
        s.World.Input.SetKey(Key.Up, true);
        s.Test.Frames(40);
        s.Avatar.GetComponent<AvatarLocomotion>()!.Wave();
        s.Test.Frames(2);
        Assert.Equal(AvatarLocomotion.TRIGGER_WAVE, animator.CurrentState);
        s.Test.Frames(150);
        Assert.Equal(AvatarPose.STATE_WALK, animator.CurrentState);
    }

    [Fact]
    public void The_eyes_follow_the_gaze_target_while_the_avatar_blinks()
    {
        using var s = Scene(fixture, "Male");
        var target = s.World.CreateObject("Gaze Target").Transform;
        foreach (int eye in new[] { AvatarBones.EyeLeft, AvatarBones.EyeRight })
            Bone(s, eye).SceneObject.AddComponent<EyeController>().GazeTarget = target;
        s.Avatar._blinkTimer = 6.9f;
        var head = Bone(s, AvatarBones.Head);
        var blink = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            // The target sweeps from the avatar's left to its right, 40 cm in front of the face.
            target.Position = head.TransformPoint(new Vector3(-0.4f + 0.02f * i, 0.05f, 0.4f));
            s.Test.Frames(1);
            blink.Add(s.Weight(Constants.EYES_BLINK));
            foreach (int eye in new[] { AvatarBones.EyeLeft, AvatarBones.EyeRight })
            {
                var e = Bone(s, eye);
                // The pose moves the head after the eyes aim, so allow that frame's head motion.
                Assert.True(Vector3.Dot(Vector3.Normalize(target.Position - e.Position), e.Up) > 0.995f, $"frame {i}: eye {eye} looks away");
            }
        }
        Assert.True(blink.Max() > 90f && blink.Min() < 30f, $"blink weights {blink.Min():0}..{blink.Max():0}");
    }
}
