using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// Reads the two legacy axes every frame and hands them to the <see cref="PlayerMovement"/> on the
/// same object: its speed cap each frame, its push each physics step.
/// </summary>
public sealed class PlayerInput : Component
{
    internal float x;
    internal float y;
    public PlayerMovement? movement;

    [RuntimeState] private ErrorOnce _noMovement;

    protected override void OnFirstFrame() => movement = GetComponent<PlayerMovement>();

    protected override void OnFrame()
    {
        move();
        if (HasMovement()) movement!.LimiteVelocity();
    }

    protected override void OnPhysicsStep()
    {
        if (HasMovement()) movement!.Movement(x, y);
    }

    public void move()
    {
        x = World.Input.GetAxis("Horizontal");
        y = World.Input.GetAxis("Vertical");
    }

    public Vector2 Getaxis() => new(x, y);

    public float GetAxisX() => x;

    public float GetAxisY() => y;

    private bool HasMovement()
    {
        if (movement is not null) return true;
        _noMovement.Report(World.Log, $"PlayerInput on '{Name}': no PlayerMovement on this object; the input moves nothing.");
        return false;
    }
}
