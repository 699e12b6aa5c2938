/*
 * Checks that EyeController turns an eye bone so that its +Y axis points at the gaze target. The
 * nested Eye fixture builds a small world with a turned head, an eye parented to it and a free
 * target. Its Look method places the target and steps one frame, after which the tests compare the
 * eye's up axis with the direction asked for.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Testing;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

public class GazeTests
{
    /// <summary>An eye under a turned head at (0, 1.6, 0), looking at a target object.</summary>
    private sealed class Eye : IDisposable
    {
        /// <summary>
        /// The Test initialiser runs before this body, so the world already exists here. The head
        /// is turned by 2.5 radians, about 143°, so the eye's parent axes do not line up with the
        /// world's and a mix-up of local and world rotation would show.
        /// </summary>
        public Eye()
        {
            Test.World.Build(w =>
            {
                var head = w.CreateObject("Head");
                head.Transform.Position = new Vector3(0f, 1.6f, 0f);
                head.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.5f);
                var eye = w.CreateObject("Eye", head.Transform);
                eye.Transform.LocalPosition = new Vector3(0.03f, 0.05f, 0.08f);
                Target = w.CreateObject("Gaze Target").Transform;
                Controller = eye.AddComponent<EyeController>();
                Controller.GazeTarget = Target;
            });
        }

        public TestWorld Test { get; } = new();

        public Transform Target { get; private set; } = null!;

        public EyeController Controller { get; private set; } = null!;

        public Transform Transform => Controller.Transform;

        /// <summary>
        /// The offset is in world space and starts at the eye, not the head, so once normalised it
        /// is the very direction the up axis should take.
        /// </summary>
        public void Look(Vector3 offsetFromEye)
        {
            Target.Position = Transform.Position + offsetFromEye;
            Test.Frames(1);
        }

        public void Dispose() => Test.Dispose();
    }

    /// <summary>
    /// Straight above and below matter because a look rotation built around a world up axis has no
    /// unique answer there.
    /// </summary>
    public static TheoryData<string, Vector3> Targets => new()
    {
        { "above", new Vector3(0f, 2f, 0f) },
        { "below", new Vector3(0f, -0.5f, 0f) },
        { "beside", new Vector3(1.5f, 0f, 0f) },
        { "other side", new Vector3(-0.2f, 0.1f, 0f) },
        { "behind", new Vector3(0f, 0f, -3f) },
        { "straight along world forward", new Vector3(0f, 0f, 2f) },
        { "up and to the back", new Vector3(-1f, 1f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_eye_bone_points_its_up_axis_at_the_target_wherever_it_is(string where, Vector3 offset)
    {
        using var e = new Eye();
        e.Look(offset);
        var up = e.Transform.Up;
        Assert.True(Vector3.Distance(Vector3.Normalize(offset), up) < 1e-4f, $"{where}: +Y is {up}");
    }

    [Fact]
    public void Moving_the_target_to_the_side_turns_the_eye_after_it_in_the_same_frame()
    {
        using var e = new Eye();
        e.Look(new Vector3(0f, 1f, 0f));
        e.Look(new Vector3(1f, 0f, 0f));
        Assert.True(Vector3.Distance(Vector3.UnitX, e.Transform.Up) < 1e-4f);
    }

    [Fact]
    public void Without_a_direction_the_eye_keeps_its_last_rotation_and_never_takes_a_non_number()
    {
        using var e = new Eye();
        e.Look(new Vector3(0.4f, 0.3f, -1f));
        var rotation = e.Transform.Rotation;
        // The first target gives a zero-length direction, the second a NaN, and the third an
        // infinite one that turns into NaN when normalised. The rotation must stay exactly equal
        // through all three.
        foreach (var target in new[] { e.Transform.Position, new Vector3(float.NaN, 0f, 0f), new Vector3(float.PositiveInfinity, 1f, 0f) })
        {
            e.Target.Position = target;
            e.Test.Frames(1);
            Assert.Equal(rotation, e.Transform.Rotation);
        }
        // Looking again picks up at once.
        e.Look(new Vector3(0f, 0f, -1f));
        Assert.True(Vector3.Distance(-Vector3.UnitZ, e.Transform.Up) < 1e-4f);
    }
}
