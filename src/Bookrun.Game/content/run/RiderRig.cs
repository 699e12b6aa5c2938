using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;

namespace Bookrun.Game;

/// <summary>
/// The rider: a figure whose hips sit on the saddle, its own body and collider, held on the
/// vehicle by two fixed joints; the crash handler sits here.
/// </summary>
internal sealed class RiderRig
{
    public RiderRig(World world, RunContent content, VehicleRig vehicle)
    {
        Root = world.CreateObject("rider");
        Root.Transform.Position = vehicle.Root.Transform.Position + VehicleGeometry.RiderRoot;
        Body = Root.AddComponent<RigidBody>();
        var collider = Root.AddComponent<CapsuleCollider>();
        collider.Center = new Vector3(0f, 0.35f, 0.1f);
        collider.Radius = 0.28f;
        collider.Height = 1.3f;
        Joints = new[] { Root.AddComponent<FixedJoint>(), Root.AddComponent<FixedJoint>() };
        foreach (var joint in Joints) joint.ConnectedBody = vehicle.Body;
        Death = Root.AddComponent<PlayerDeath>();
        Death.joint1 = Joints[0];
        Death.joint2 = Joints[1];
        Animation = Root.AddComponent<AnimationController>();
        Animation.Controller = content.RiderStates;
        // The figure is the selected character's (RunCharacters).
        Root.AddComponent<RiderSeat>().Joints = Joints;
    }

    public SceneObject Root { get; }

    public RigidBody Body { get; }

    public FixedJoint[] Joints { get; }

    public PlayerDeath Death { get; }

    public AnimationController Animation { get; }
}
