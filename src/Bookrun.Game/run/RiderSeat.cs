using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;

namespace Bookrun.Game;

/// <summary>
/// Keeps the rider on the seat in every drawn frame. The vehicle moves by its transform each frame
/// while its joints hold the rider only at physics steps (50 a second against 60 frames), which
/// would leave the rider trailing and juddering. Runs after the vehicle's movement: the rider's
/// object is made after the vehicle's.
/// </summary>
public sealed class RiderSeat : Component
{
    public FixedJoint[] Joints = Array.Empty<FixedJoint>();

    protected override void OnFrame()
    {
        for (int i = 0; i < Joints.Length; i++) Joints[i].HoldNow();
    }
}
