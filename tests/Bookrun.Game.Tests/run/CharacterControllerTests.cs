/*
 * Checks how PlayerMovement turns an input direction into force, capped velocity and facing, and
 * how PlayerInput feeds it. MakeCharacter builds the character and runs one step, after which
 * tests either call the movement methods directly or let a component call them during the step.
 * Forces show up in the body's velocity only after a further Step, while LimiteVelocity and
 * PlayerRotate can be checked straight after the call. The theory tables hold the inputs with
 * their expected vectors.
 */
using System.Numerics;
using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Physics;
using Bookrun.Testing;

namespace Bookrun.Game.Tests.Run;

public class CharacterControllerTests
{
    /// <summary>One physics step a frame, so a force shows as Δv = F · 0.02 / m.</summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Gravity is off so that velocity changes come from the movement alone. Without a body the
    /// returned Body is null, and callers must not touch it. One step has already run when this
    /// returns.
    /// </summary>
    private static (TestWorld T, PlayerMovement Movement, RigidBody Body) MakeCharacter(bool withInput = false, bool withBody = true)
    {
        var t = new TestWorld();
        PlayerMovement movement = null!;
        RigidBody body = null!;
        t.World.Build(w =>
        {
            var obj = w.CreateObject("character");
            if (withBody)
            {
                body = obj.AddComponent<RigidBody>();
                body.UseGravity = false;
            }
            if (withInput) obj.AddComponent<PlayerInput>();
            movement = obj.AddComponent<PlayerMovement>();
        });
        t.World.Step(Step);
        return (t, movement, body);
    }

    private static int Errors(TestWorld t) => t.World.Log.Lines.Count(l => l.Level == LogLevel.Error);

    /// <summary>
    /// The input gives only a direction: -0.5 pushes with the full 23, just as -1 would. Input as
    /// small as 5e-6 counts as none, and a NaN on either axis cancels the whole push.
    /// </summary>
    public static TheoryData<float, float, Vector3> Pushes => new()
    {
        { 1f, 0f, new Vector3(23f, 0f, 0f) },
        // A diagonal pushes as hard as a straight line: 23 along it, not 32.5.
        { 1f, 1f, new Vector3(23f, 0f, 23f) / MathF.Sqrt(2f) },
        { 0f, -0.5f, new Vector3(0f, 0f, -23f) },
        { 0f, 0f, Vector3.Zero },
        { 5e-6f, 0f, Vector3.Zero },
        { float.NaN, 1f, Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Pushes))]
    public void Each_step_pushes_with_speed_along_the_input_direction(float horizontal, float vertical, Vector3 force)
    {
        var (t, movement, body) = MakeCharacter();
        using var _ = t;
        movement.Movement(horizontal, vertical);
        t.World.Step(Step);
        // A full push changes the velocity by 23 · 0.02 = 0.46 in one step.
        AssertNear(force * Step, body.Velocity);
        // The field keeps the raw input, so a diagonal stays (1, 0, 1) and isn't scaled to unit
        // length.
        Assert.Equal(new Vector3(horizontal, 0f, vertical), movement.movement, Same.Instance);
    }

    /// <summary>
    /// Only x and z count towards the limit. For (-30, 2, 40) the horizontal speed is 50, so both
    /// are scaled by 23 / 50 = 0.46 to -13.8 and 18.4. For (10, 3, 10) it is about 14.1, below 23,
    /// so nothing changes and the vertical 3 survives.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Caps => new()
    {
        { new Vector3(30f, 0f, 0f), new Vector3(23f, 0f, 0f) },
        // Capping sets the whole velocity: the vertical part goes to 0.
        { new Vector3(30f, 5f, 0f), new Vector3(23f, 0f, 0f) },
        { new Vector3(-30f, 2f, 40f), new Vector3(-13.8f, 0f, 18.4f) },
        // Falling straight down has no horizontal speed to cap.
        { new Vector3(0f, -80f, 0f), new Vector3(0f, -80f, 0f) },
        { new Vector3(10f, 3f, 10f), new Vector3(10f, 3f, 10f) },
    };

    [Theory]
    [MemberData(nameof(Caps))]
    public void The_cap_holds_the_horizontal_speed_at_speed(Vector3 velocity, Vector3 expected)
    {
        var (t, movement, body) = MakeCharacter();
        using var _ = t;
        body.Velocity = velocity;
        // No step runs between setting the velocity and reading it, so the result is the cap's
        // work alone.
        movement.LimiteVelocity();
        AssertNear(expected, body.Velocity);
    }

    [Fact]
    public void The_character_turns_toward_its_input_by_frame_time_times_speed_and_keeps_its_facing_without_input()
    {
        var (t, movement, _) = MakeCharacter();
        using var __ = t;
        // Inside a physics step the frame time is the fixed step: 0.02 × 23 = 0.46 of the way from +z to +x.
        var pusher = t.World.FindObject("character")!.AddComponent<StepPusher>();
        pusher.Input = new Vector2(1f, 0f);
        t.World.Step(Step);
        // 0.46 of the 90° between +z and +x is 41.4°.
        Assert.Equal(90f * 0.46f, Angle(Vector3.UnitZ, movement.Transform.Forward), 2);

        pusher.Input = Vector2.Zero;
        var facing = movement.Transform.Rotation;
        t.World.Step(Step);
        // The comparison is exact: without input the rotation must stay as it is, not drift or
        // snap to a default heading.
        Assert.Equal(facing, movement.Transform.Rotation);

        // Straight back the other way: it turns about the vertical and stays level.
        pusher.Input = new Vector2(-1f, 0f);
        // Each step closes 0.46 of the angle that is left, so after 30 steps about 0.54^30, or
        // 1e-8, of it remains, far inside the tolerance.
        for (int i = 0; i < 30; i++) t.World.Step(Step);
        AssertNear(-Vector3.UnitX, movement.Transform.Forward);
    }

    [Fact]
    public void A_zero_frame_time_or_a_reversed_input_leaves_no_number_that_is_not_finite()
    {
        var (t, movement, body) = MakeCharacter();
        using var _ = t;
        // A step of length zero makes the frame time 0, so the turns below cover no part of their
        // angle and the rotation must remain the identity.
        t.World.Step(0f);
        // The character faces +z, so this is an exact half turn, where the axis of rotation is not
        // determined by the two directions.
        movement.Movement(0f, -1f);
        movement.Movement(0f, 1f);
        movement.LimiteVelocity();
        Assert.Equal(Quaternion.Identity, movement.Transform.Rotation);
        Assert.True(float.IsFinite(body.Velocity.Length()));
    }

    /// <summary>
    /// The x tests come first and the y test after them: (1, 1) picks 90 and then 0, while (-1, -1)
    /// keeps -90 because y = -1 has no target. The 45 in the last two rows is the value the test
    /// sets beforehand.
    /// </summary>
    public static TheoryData<float, float, Vector3> Matches => new()
    {
        { 1f, 0f, new Vector3(0f, 90f, 0f) },
        { -1f, 0f, new Vector3(0f, -90f, 0f) },
        { 0f, 1f, Vector3.Zero },
        // Later tests win.
        { 1f, 1f, Vector3.Zero },
        { -1f, -1f, new Vector3(0f, -90f, 0f) },
        // Only exact ±1 count; no match keeps the last target.
        { 0.99f, 0f, new Vector3(0f, 45f, 0f) },
        { 0f, -1f, new Vector3(0f, 45f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Matches))]
    public void Rotating_picks_a_target_from_exact_axis_matches_and_with_the_default_blend_faces_it(float x, float y, Vector3 target)
    {
        var (t, movement, _) = MakeCharacter(withInput: true);
        using var _ = t;
        var input = movement.input!;
        // A starting target that no input produces makes "kept" distinguishable from "picked".
        movement.Rotation = new Vector3(0f, 45f, 0f);
        input.x = x;
        input.y = y;
        movement.PlayerRotate();
        Assert.Equal(target, movement.Rotation);
        Assert.True(Quaternion.Dot(Rotations.FromEuler(target), movement.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// x = 1 selects a yaw of 90 and the character starts at 0, so the result is 90 times the
    /// clamped blend: 0.5 gives 45, -3 counts as 0, and 20 counts as 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 45f)]
    [InlineData(-3f, 0f)]
    [InlineData(20f, 90f)]
    public void The_blend_is_clamped_to_0_to_1(float smooth, float yaw)
    {
        var (t, movement, _) = MakeCharacter(withInput: true);
        using var _ = t;
        movement.smoothRotation = smooth;
        movement.input!.x = 1f;
        movement.PlayerRotate();
        Assert.Equal(yaw, movement.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void The_input_reads_both_axes_each_frame_and_pushes_each_physics_step()
    {
        var (t, movement, body) = MakeCharacter(withInput: true);
        using var _ = t;
        var input = movement.input!;
        // PlayerInput was added before PlayerMovement, so this also shows that the link doesn't
        // depend on the order of the components.
        Assert.Same(movement, input.movement);
        t.World.Input.SetKey(Engine.Input.Key.D, true);
        t.World.Input.SetKey(Engine.Input.Key.W, true);
        // Twenty steps give 0.4 s of held keys, enough for both axes to pass 0.5.
        for (int i = 0; i < 20; i++) t.World.Step(Step);
        Assert.Equal(t.World.Input.GetAxis("Horizontal"), input.GetAxisX());
        Assert.Equal(new Vector2(input.x, input.y), input.Getaxis());
        Assert.True(input.x > 0.5f && input.y > 0.5f);
        Assert.True(body.Velocity.X > 0f && body.Velocity.Z > 0f);
        Assert.True(new Vector2(body.Velocity.X, body.Velocity.Z).Length() <= movement.speed + 1e-4f);
    }

    [Fact]
    public void Missing_parts_are_reported_once_and_the_frames_go_on()
    {
        var (t, movement, _) = MakeCharacter(withInput: true, withBody: false);
        using var _ = t;
        // The input keeps driving the movement in these frames, so the missing body is met again
        // and again but must be logged once.
        t.Frames(30);
        movement.input = null;
        movement.PlayerRotate();
        movement.PlayerRotate();
        // One error is for the missing body and one for the missing input, although PlayerRotate
        // ran twice without it.
        Assert.Equal(2, Errors(t));
        Assert.Single(t.World.Log.Lines, l => l.Text.Contains("no rigid body"));

        // A second world keeps the opposite case, an input without a movement, apart from the
        // errors counted above.
        var lone = new TestWorld();
        using var __ = lone;
        lone.World.Build(w => w.CreateObject("input only").AddComponent<PlayerInput>());
        lone.Frames(30);
        Assert.Single(lone.World.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no PlayerMovement"));
    }

    /// <summary>
    /// The clamp matters because rounding can push the dot product of two unit vectors just past 1,
    /// where Acos returns NaN.
    /// </summary>
    private static float Angle(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Rotations.RadToDeg;

    /// <summary>
    /// A NaN in either vector makes the distance NaN and the comparison false, so it fails the
    /// test.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>Feeds a fixed input to the movement each physics step, as the input component does.</summary>
    private sealed class StepPusher : Engine.Core.Component
    {
        public Vector2 Input;

        /// <summary>
        /// Calling from inside the physics step is the point of this class: there the frame time
        /// equals the fixed step, which the expected turn angles rely on. X is the horizontal input
        /// and Y the vertical one, which becomes world z.
        /// </summary>
        protected override void OnPhysicsStep() => GetComponent<PlayerMovement>()!.Movement(Input.X, Input.Y);
    }

    private sealed class Same : IEqualityComparer<Vector3>
    {
        public static readonly Same Instance = new();

        // NaN input is kept as given: compare bit for bit.
        public bool Equals(Vector3 a, Vector3 b) => a.Equals(b);

        public int GetHashCode(Vector3 v) => v.GetHashCode();
    }
}
