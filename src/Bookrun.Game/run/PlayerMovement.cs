using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Physics;

namespace Bookrun.Game;

/// <summary>
/// A physics character steered by two axes: each physics step a force of <see cref="speed"/> in the
/// input direction (as hard on a diagonal as straight on) and a turn toward it; each frame the
/// horizontal speed is capped at <see cref="speed"/>.
/// </summary>
public sealed class PlayerMovement : Component
{
    public RigidBody? rg;
    public float speed = 23f;
    public float smoothRotation = 20f;
    internal Vector3 movement;
    public AnimationController? animator;
    internal Vector3 limitvelocity;
    public Vector3 testingrotate;
    public PlayerInput? input;
    internal Vector3 Rotation;

    [RuntimeState] private ErrorOnce _noBody;
    [RuntimeState] private ErrorOnce _noInput;

    protected override void OnFirstFrame()
    {
        rg = GetComponent<RigidBody>();
        input = GetComponent<PlayerInput>();
    }

    public void Movement(float Horizontal, float Verticle)
    {
        var d = new Vector3(Horizontal, 0f, Verticle);
        movement = d;
        var direction = Directions.NormalizedOrZero(d);
        if (HasBody()) rg!.AddForce(direction * speed, ForceMode.Force);
        // No input (or input that is not a number) keeps the facing.
        if (direction == Vector3.Zero) return;
        var forward = Directions.Slerp(Transform.Forward, d, World.Clock.DeltaTime * speed);
        var facing = Directions.NormalizedOrZero(forward);
        if (facing != Vector3.Zero) Transform.Rotation = Rotations.LookRotation(facing, Vector3.UnitY);
    }

    public void LimiteVelocity()
    {
        if (!HasBody()) return;
        var velocity = rg!.Velocity;
        var horizontal = new Vector3(velocity.X, 0f, velocity.Z);
        if (!(horizontal.Length() > speed)) return;
        limitvelocity = Directions.NormalizedOrZero(horizontal) * speed;
        rg.Velocity = limitvelocity;
    }

    public void PlayerRotate()
    {
        if (input is null)
        {
            _noInput.Report(World.Log, $"PlayerMovement on '{Name}': no PlayerInput on this object; the turn is skipped.");
            return;
        }
        float axisX = input.GetAxisX();
        float axisY = input.GetAxisY();
        if (axisX == 1f) Rotation = new Vector3(0f, 90f, 0f);
        if (axisX == -1f) Rotation = new Vector3(0f, -90f, 0f);
        if (axisY == 1f) Rotation = Vector3.Zero;
        float t = float.IsNaN(smoothRotation) ? 0f : Math.Clamp(smoothRotation, 0f, 1f);
        var current = Transform.EulerAngles;
        Transform.EulerAngles = current + t * (Rotation - current);
    }

    private bool HasBody()
    {
        if (rg is not null) return true;
        _noBody.Report(World.Log, $"PlayerMovement on '{Name}': no rigid body on this object; it cannot be pushed.");
        return false;
    }
}
