/*
 * Compares the vehicle's z with that of the previous frame and turns each wheel by the matching
 * angle, backwards if z fell.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;

namespace Bookrun.Game;

/// <summary>Turns the vehicle's wheels by the distance it rolled forward this frame.</summary>
public sealed class VehicleWheels : Component
{
    public Transform[] Wheels = Array.Empty<Transform>();
    public float Radius = VehicleGeometry.WheelRadius;

    [RuntimeState] private float _lastZ;

    /// <summary>
    /// Starting from the actual position keeps the first frame from counting the spawn distance as
    /// rolling.
    /// </summary>
    protected override void OnFirstFrame() => _lastZ = Transform.Position.Z;

    protected override void OnFrame()
    {
        float z = Transform.Position.Z;
        // Distance over radius is the angle in radians: 0.36 travelled on a 0.36 wheel gives 1,
        // about 57.3 degrees.
        float degrees = (z - _lastZ) / Radius * Rotations.RadToDeg;
        _lastZ = z;
        if (degrees == 0f) return;
        for (int i = 0; i < Wheels.Length; i++) Wheels[i].Rotate(System.Numerics.Vector3.UnitX, degrees, Space.Local);
    }
}
