using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Mathematics;

namespace Bookrun.Game;

/// <summary>
/// A hazard that swings sideways about the world origin (<see cref="Obsticles"/>, along x, its y and z
/// held at 0) while a part of it spins about its x axis (<see cref="Obsticles_Rotation"/>, held at
/// yaw 90 and roll −90).
/// </summary>
public sealed class Rotate_Object : Component
{
    /// <summary>Spin rate, degrees per second.</summary>
    internal float speed;
    /// <summary>Angular frequency of the swing, radians per second of game time.</summary>
    internal float trandform_speed;
    /// <summary>Amplitude of the swing, world units.</summary>
    internal float spaces;
    internal SceneObject? Obsticles;
    internal SceneObject? Obsticles_Rotation;

    // The spin angle is kept here rather than read back from the transform each frame: read back,
    // a pitch past 90° comes out as 180° minus itself and the spin would stall at 90°.
    [RuntimeState] private float _spin;
    [RuntimeState] private bool _spinning;
    [RuntimeState] private ErrorOnce _noSwing;
    [RuntimeState] private ErrorOnce _noSpin;

    protected override void OnFrame()
    {
        Swing();
        Spin();
    }

    private void Swing()
    {
        if (Obsticles is null)
        {
            _noSwing.Report(World.Log, $"Rotate_Object on '{Name}': no Obsticles to swing; the swing is skipped.");
            return;
        }
        Obsticles.Transform.Position = new Vector3(spaces * MathF.Sin(trandform_speed * World.Clock.Time), 0f, 0f);
    }

    private void Spin()
    {
        if (Obsticles_Rotation is null)
        {
            _noSpin.Report(World.Log, $"Rotate_Object on '{Name}': no Obsticles_Rotation to spin; the spin is skipped.");
            return;
        }
        if (!_spinning)
        {
            _spin = Transform.EulerAngles.X;
            _spinning = true;
        }
        _spin = Rotations.Wrap360(_spin + speed * World.Clock.DeltaTime);
        Obsticles_Rotation.Transform.EulerAngles = new Vector3(_spin, 90f, -90f);
    }
}
