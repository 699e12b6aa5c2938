using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Orvane.Avatars;

/// <summary>
/// Turns <see cref="Avatar"/> about the world's vertical axis when the user drags across the UI element
/// this component sits on. After the drag the avatar spins on with the last drag's speed, slowing
/// linearly, and with <see cref="AutoRotate"/> it also turns slowly on its own while not dragged.
/// </summary>
public sealed class UUIRotation : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Below this magnitude a spin counts as stopped (eight times the smallest positive float).</summary>
    private const float ApproximatelyZero = 8f * float.Epsilon;

    public SceneObject? Avatar;

    /// <summary>Degrees of turn per screen pixel of horizontal drag.</summary>
    public float RotationSpeed = 1f;

    /// <summary>How much the spin (degrees per frame) loses per second.</summary>
    public float RotationDamping = 0.1f;

    public bool AutoRotate;

    /// <summary>Degrees per second of the automatic turn.</summary>
    public float AutoRotateSpeed = 1f;

    /// <summary>The current spin in degrees per frame: each frame turns by it regardless of the frame time.</summary>
    [RuntimeState] internal float _rotationVelocity;
    [RuntimeState] internal bool _dragged;
    [RuntimeState] internal Vector3 _rotationVector = Vector3.UnitY;

    public void ToggleAutorotate() => AutoRotate = !AutoRotate;

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData) => _dragged = true;

    void IDragHandler.OnDrag(PointerEventData eventData) => Drag_Internal(eventData.Delta.X);

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => _dragged = false;

    /// <summary>One pointer movement of a drag: the spin is replaced by it and applied at once; a drag to the right turns negatively.</summary>
    internal void Drag_Internal(float horizontalPixels)
    {
        _rotationVelocity = horizontalPixels * RotationSpeed;
        Turn_Internal(-_rotationVelocity);
    }

    protected override void OnFrame()
    {
        if (_dragged) return;
        float dt = World.Clock.DeltaTime;
        float v = _rotationVelocity;
        if (MathF.Abs(v) >= ApproximatelyZero)
        {
            float s = v >= 0f ? 1f : -1f;
            // For a negative spin the first term is the smaller one: it rises by the damping and may step just past 0.
            v -= MathF.Min(RotationDamping * dt * s, MathF.Abs(v));
            _rotationVelocity = v;
            Turn_Internal(-v);
        }
        if (AutoRotate) Turn_Internal(AutoRotateSpeed * dt);
    }

    private void Turn_Internal(float degrees) => Avatar?.Transform.Rotate(_rotationVector, degrees, Space.World);
}
