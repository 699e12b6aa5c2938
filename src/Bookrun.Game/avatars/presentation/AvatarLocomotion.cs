using System.Numerics;
using Bookrun.Engine.Core;

namespace Orvane.Avatars;

/// <summary>
/// Turns the "Horizontal" and "Vertical" input axes into a smoothed movement blend (x sideways, y
/// forward, each within -1..1) that it feeds to the avatar's animation controller as "MoveX" and
/// "MoveY" every frame, and fires the gesture triggers. The controller is looked up at each use, so
/// a change of gender is followed without notice.
/// </summary>
public sealed class AvatarLocomotion : Component
{
    public const string MOVE_X = "MoveX";
    public const string MOVE_Y = "MoveY";
    public const string TRIGGER_DANCE = "Dance01";
    public const string TRIGGER_WAVE = "Wave";
    public const string TRIGGER_CLAP = "Clap";

    /// <summary>How fast a held axis moves its blend value, per second per unit of axis value.</summary>
    public float MovementAcceleration = 1f;

    /// <summary>How fast each blend value returns toward 0, per second (also while its axis is held).</summary>
    public float MovementDamping = 1f;

    [RuntimeState] internal AvatarCustomization? _avatar;

    /// <summary>The current blend values; the scene may set where they start.</summary>
    public Vector2 _inputVector;

    public void Dance() => _avatar?.Animator?.SetTrigger(TRIGGER_DANCE);

    public void Wave() => _avatar?.Animator?.SetTrigger(TRIGGER_WAVE);

    public void Clap() => _avatar?.Animator?.SetTrigger(TRIGGER_CLAP);

    protected override void OnFirstFrame() => _avatar = GetComponent<AvatarCustomization>();

    protected override void OnFrame()
    {
        float dt = World.Clock.DeltaTime;
        float damping = MovementDamping * dt;
        float x = TowardZero(_inputVector.X, damping);
        float y = TowardZero(_inputVector.Y, damping);
        x += MovementAcceleration * dt * World.Input.GetAxis("Horizontal");
        y += MovementAcceleration * dt * World.Input.GetAxis("Vertical");
        _inputVector = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
        if (_avatar?.Animator is { } animator)
        {
            animator.SetFloat(MOVE_X, _inputVector.X);
            animator.SetFloat(MOVE_Y, _inputVector.Y);
        }
    }

    /// <summary>Moves <paramref name="value"/> toward 0 by <paramref name="step"/>, landing on exactly 0 when within it.</summary>
    private static float TowardZero(float value, float step) =>
        MathF.Abs(value) <= step ? 0f : value - MathF.CopySign(step, value);
}
