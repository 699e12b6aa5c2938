/*
 * Assembles the object the player steers and keeps references to its parts for other run code. The
 * root carries the body, collider and the trigger, movement and pick-up components; trails and
 * skid points are children, so they follow it. Frame and wheels are not made here, yet several
 * child positions repeat VehicleGeometry's measures and must change with them.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>The vehicle's object: body, the player's collider, frame, turning wheels, two ribbon trails and two skid points.</summary>
internal sealed class VehicleRig
{
    /// <summary>The player's collider: the bike's width, and tall enough to meet the people's reach.</summary>
    public static readonly Vector3 ColliderSize = new(0.9f, 1.2f, 1.8f);

    public VehicleRig(World world, RunContent content, Vector3 start)
    {
        Root = world.CreateObject("vehicle");
        Root.Transform.Position = start;
        Body = Root.AddComponent<RigidBody>();
        Collider = Root.AddComponent<BoxCollider>();
        // Lifting the centre by half the height, 0.6, makes the box span y 0 to 1.2, so the root
        // lies at its underside.
        Collider.Center = new Vector3(0f, ColliderSize.Y * 0.5f, 0f);
        Collider.Size = ColliderSize;
        Root.AddComponent<PlayerTrigger>();
        Movement = Root.AddComponent<MovementManager>();
        Pickups = Root.AddComponent<PickUpHandle>();

        // The frame and wheels are the selected character's (RunCharacters).

        Trails = new TrailRenderer[2];
        for (int side = 0; side < 2; side++)
        {
            var point = world.CreateObject(side == 0 ? "trail L" : "trail R", Root.Transform);
            // These are the ends of the handlebar in VehicleGeometry.Frame: 0.56 wide, centred at
            // y 1.02 and z 0.34.
            point.Transform.LocalPosition = new Vector3(side == 0 ? -0.28f : 0.28f, 1.02f, 0.34f);
            var trail = point.AddComponent<TrailRenderer>();
            // Trails start switched off and draw nothing until other code sets Emitting.
            trail.Emitting = false;
            trail.Time = 0.35f;
            trail.Width = 0.09f;
            trail.Color = Color.FromHex("#FFFFFF").WithAlpha(0.85f);
            trail.EndColor = Color.FromHex("#80D8FF").WithAlpha(0f);
            trail.Materials = new[] { content.Painted };
            Trails[side] = trail;
        }
        Skids = new Transform[2];
        for (int end = 0; end < 2; end++)
        {
            var point = world.CreateObject(end == 0 ? "rear contact" : "front contact", Root.Transform);
            // Below the wheel hubs at root height: z is -0.55 for the rear, index 0, and 0.55 for
            // the front.
            point.Transform.LocalPosition = new Vector3(0f, 0f, (end == 0 ? -0.5f : 0.5f) * VehicleGeometry.WheelBase);
            Skids[end] = point.Transform;
        }
    }

    public SceneObject Root { get; }

    public RigidBody Body { get; }

    public BoxCollider Collider { get; }

    public MovementManager Movement { get; }

    public PickUpHandle Pickups { get; }

    public TrailRenderer[] Trails { get; }

    public Transform[] Skids { get; }
}
