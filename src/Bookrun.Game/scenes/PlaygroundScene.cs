using System.Numerics;
using Bookrun.Engine.Animation;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Mathematics;
using Bookrun.Engine.Physics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>
/// A fenced yard to walk about in: a neighbour from the run on a rigid body, steered with W/A/S/D or
/// the arrows and followed by the camera; a spiked blade that spins and swings across the middle and
/// knocks the walker back; and a stomping mover that walks eight stomps out and eight back, shaking
/// the camera at every stomp, harder the nearer the walker stands. Escape or R: back to the menu.
/// </summary>
public static class PlaygroundScene
{
    public const string Name = "playground";

    /// <summary>Half the yard's width (x) and depth (z) inside the fence.</summary>
    public const float HalfWidth = 16f, HalfDepth = 16f;

    public static readonly Vector3 WalkerStart = new(0f, 0f, -9f);
    public static readonly Vector3 StomperStart = new(-7f, 0f, 9f);

    public static SceneDefinition Definition { get; } = new(Name, Build);

    private static readonly Color Warning = Color.FromHex("#F2B705");
    private static readonly Color Dark = Color.FromHex("#2B2D42");
    private static readonly Color StomperMetal = Color.FromHex("#6C5B9E");

    private static void Build(World world)
    {
        SceneFurniture.AddNoBanner(world);
        BuildGround(world);
        var walker = BuildWalker(world);
        BuildHazard(world);
        BuildStomper(world);
        BuildCamera(world, walker);
        ScenePieces.Help(world, "Playground", "W A S D or arrows: walk   ·   Esc or R: menu");
        world.CreateObject("Back").AddComponent<BackToMenu>().Keys = new[] { Key.Escape, Key.R };
    }

    private static void BuildGround(World world)
    {
        var yard = world.CreateObject("Yard");
        yard.AddComponent<GroundPlane>();
        var t = yard.Transform;
        var grass = new Material("Grass", RunPalette.Grass) { Pattern = MaterialPattern.Checker, PatternColor = RunPalette.GrassDark, PatternScale = 0.25f };
        ScenePieces.Part(world, t, "Grass", Primitives.Plane(120f, 120f), grass, Vector3.Zero, isStatic: true);
        var gravel = new Material("Gravel", RunPalette.Pavement);
        ScenePieces.Part(world, t, "Path", Primitives.Box(new Vector3(30f, 0.04f, 3.2f)), gravel, new Vector3(0f, 0.02f, StomperStart.Z), isStatic: true);
        var stripes = new Material("Hazard lane", Warning) { Pattern = MaterialPattern.Stripes, PatternColor = Dark, PatternScale = 1.5f };
        ScenePieces.Part(world, t, "Hazard lane", Primitives.Box(new Vector3(16.5f, 0.05f, 5.6f)), stripes, new Vector3(0f, 0.025f, 0f), isStatic: true);

        // The fence: posts and rails in view, one solid wall per side so the walker stays in.
        var wood = new Material("Fence", Color.FromHex("#F4F1E8"));
        var post = Primitives.Box(new Vector3(0.25f, 1.1f, 0.25f));
        for (int i = 0; i <= 16; i++)
        {
            float along = -HalfWidth + i * 2f;
            ScenePieces.Part(world, t, "Post", post, wood, new Vector3(along, 0.55f, HalfDepth), isStatic: true);
            ScenePieces.Part(world, t, "Post", post, wood, new Vector3(along, 0.55f, -HalfDepth), isStatic: true);
            ScenePieces.Part(world, t, "Post", post, wood, new Vector3(HalfWidth, 0.55f, along), isStatic: true);
            ScenePieces.Part(world, t, "Post", post, wood, new Vector3(-HalfWidth, 0.55f, along), isStatic: true);
        }
        var railX = Primitives.Box(new Vector3(HalfWidth * 2f, 0.14f, 0.1f));
        var railZ = Primitives.Box(new Vector3(0.1f, 0.14f, HalfDepth * 2f));
        foreach (float h in new[] { 0.45f, 0.9f })
        {
            ScenePieces.Part(world, t, "Rail", railX, wood, new Vector3(0f, h, HalfDepth), isStatic: true);
            ScenePieces.Part(world, t, "Rail", railX, wood, new Vector3(0f, h, -HalfDepth), isStatic: true);
            ScenePieces.Part(world, t, "Rail", railZ, wood, new Vector3(HalfWidth, h, 0f), isStatic: true);
            ScenePieces.Part(world, t, "Rail", railZ, wood, new Vector3(-HalfWidth, h, 0f), isStatic: true);
        }
        Wall(world, t, new Vector3(0f, 1f, HalfDepth + 0.5f), new Vector3(HalfWidth * 2f + 2f, 2f, 1f));
        Wall(world, t, new Vector3(0f, 1f, -HalfDepth - 0.5f), new Vector3(HalfWidth * 2f + 2f, 2f, 1f));
        Wall(world, t, new Vector3(HalfWidth + 0.5f, 1f, 0f), new Vector3(1f, 2f, HalfDepth * 2f + 2f));
        Wall(world, t, new Vector3(-HalfWidth - 0.5f, 1f, 0f), new Vector3(1f, 2f, HalfDepth * 2f + 2f));

        // Trees around the yard, so the camera always has something behind the fence.
        var trunk = Primitives.Cylinder(0.22f, 1.6f, 10);
        var crown = Primitives.Sphere(1.3f, 14);
        var bark = new Material("Trunk", RunPalette.Trunk);
        for (int i = 0; i < 14; i++)
        {
            float angle = i * MathF.Tau / 14f + 0.2f;
            float radius = 22f + (i % 3) * 3f;
            var at = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            ScenePieces.Part(world, t, "Trunk", trunk, bark, at + new Vector3(0f, 0.8f, 0f), isStatic: true);
            var leaves = new Material("Leaves", RunPalette.Leaves[i % RunPalette.Leaves.Length]);
            ScenePieces.Part(world, t, "Crown", crown, leaves, at + new Vector3(0f, 2.4f, 0f), isStatic: true);
        }
    }

    private static void Wall(World world, Transform parent, Vector3 centre, Vector3 size)
    {
        var wall = world.CreateObject("Wall", parent);
        wall.Transform.LocalPosition = centre;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    private static SceneObject BuildWalker(World world)
    {
        var content = world.GetSystem<RunContent>();
        var root = world.CreateObject("Walker");
        root.Transform.Position = WalkerStart;
        var body = root.AddComponent<RigidBody>();
        body.Mass = 0.5f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        root.AddComponent<PlayerInput>();
        var movement = root.AddComponent<PlayerMovement>();
        movement.speed = 7f;
        var states = new StateMachineAsset("walker");
        states.AddState("walk", length: 1f);
        states.DefaultState = "walk";
        var animator = root.AddComponent<AnimationController>();
        animator.Controller = states;
        movement.animator = animator;
        var pose = FigureBuilder.Build<WalkerPose>(world, root, content.Person(2), content.Painted, new Vector3(0f, FigureMeshes.HipHeight, 0f));
        pose.Body = body;
        pose.FullStrideSpeed = movement.speed;
        return root;
    }

    /// <summary>
    /// A spiked blade on a carriage: the carriage swings along x about the origin, the blade spins
    /// about the axle (along z), its tips sweeping down to knee height. A solid box round the lower
    /// sweep keeps the walker out of it and a trigger round the whole blade throws the walker back.
    /// </summary>
    private static void BuildHazard(World world)
    {
        var hazard = world.CreateObject("Hazard");
        var solid = hazard.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 1.2f, 0f);
        solid.Size = new Vector3(4.4f, 2.4f, 0.8f);
        var trigger = hazard.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, HubHeight, 0f);
        trigger.Size = new Vector3(4.8f, 4.6f, 1.6f);
        hazard.AddComponent<HazardKnock>();

        var painted = world.GetSystem<RunContent>().Painted;
        ScenePieces.Part(world, hazard.Transform, "Carriage", Carriage(), painted, Vector3.Zero);
        var blade = world.CreateObject("Blade", hazard.Transform);
        blade.Transform.LocalPosition = new Vector3(0f, HubHeight, 0f);
        ScenePieces.Part(world, blade.Transform, "Spiked bar", SpikedBar(), painted, Vector3.Zero);

        var swing = blade.AddComponent<Rotate_Object>();
        swing.speed = 200f;
        swing.trandform_speed = 1.1f;
        swing.spaces = 5f;
        swing.Obsticles = hazard;
        swing.Obsticles_Rotation = blade;

        // Posts at the ends of the swing mark where the blade turns.
        var frame = new Material("Frame", Dark);
        foreach (float x in new[] { -7.8f, 7.8f })
            foreach (float z in new[] { -2.6f, 2.6f })
                ScenePieces.Part(world, null, "Marker", Primitives.Cylinder(0.14f, 1.4f, 10), frame, new Vector3(x, 0.7f, z), isStatic: true);
    }

    private const float HubHeight = 2.35f;

    /// <summary>A dark pillar behind the blade, from a sled on the ground up to the axle.</summary>
    private static Mesh Carriage() => new MeshParts()
        .Box(new Vector3(0f, 0.12f, 0.75f), new Vector3(1.6f, 0.24f, 1.2f), Dark)
        .Box(new Vector3(0f, HubHeight / 2f, 0.75f), new Vector3(0.35f, HubHeight, 0.35f), Dark)
        .Box(new Vector3(0f, HubHeight, 0.45f), new Vector3(0.25f, 0.25f, 0.7f), RunPalette.Metal)
        .Merge("carriage");

    /// <summary>
    /// The blade in one vertex-coloured mesh, lying along its local x (so it turns in the picture's plane
    /// as the spin holds yaw 90 and roll −90): a banded bar with rings of steel spikes, yellow tips and a hub.
    /// </summary>
    private static Mesh SpikedBar()
    {
        var bark = Color.FromHex("#8D5A34");
        var barkDark = Color.FromHex("#6D4325");
        var alongX = Rotations.FromEuler(0f, 0f, 90f);
        var parts = new MeshParts();
        const int bands = 7;
        const float length = 4.2f;
        for (int b = 0; b < bands; b++)
            parts.Add(Primitives.Cylinder(0.4f, length / bands, 16, b % 2 == 0 ? bark : barkDark), new Vector3(-length / 2f + (b + 0.5f) * length / bands, 0f, 0f), alongX);
        var spike = Primitives.Cone(0.14f, 0.55f, 10, RunPalette.Metal);
        foreach (float x in new[] { -1.7f, -1.05f, 1.05f, 1.7f })
        {
            for (int k = 0; k < 6; k++)
            {
                // Round the bar, each ring turned half a step from its neighbour.
                float angle = (k + (x > 0f ? 0.5f : 0f)) * MathF.Tau / 6f;
                var outward = new Vector3(0f, MathF.Cos(angle), MathF.Sin(angle));
                parts.Add(spike, outward * 0.55f + new Vector3(x, 0f, 0f), Rotations.LookRotation(Vector3.Cross(outward, Vector3.UnitX), outward));
            }
        }
        var tip = Primitives.Cylinder(0.46f, 0.2f, 16, Warning);
        parts.Add(tip, new Vector3(2.1f, 0f, 0f), alongX);
        parts.Add(tip, new Vector3(-2.1f, 0f, 0f), alongX);
        // The hub round the axle: the spin holds the blade's local y along the world's z.
        parts.Add(Primitives.Cylinder(0.55f, 0.5f, 16, Warning), Vector3.Zero);
        return parts.Merge("spiked bar");
    }

    /// <summary>A blocky walker on two legs, its step cycle firing the mover's and the shake's operations.</summary>
    private static void BuildStomper(World world)
    {
        var root = world.CreateObject("Stomper");
        root.Transform.Position = StomperStart;
        root.Transform.Rotation = Rotations.FromEuler(0f, 90f, 0f);
        var mover = root.AddComponent<Movement>();
        var shake = root.AddComponent<ShakeTrigger>();
        shake.shakeParams = new BounceShakeParameters
        {
            PositionStrength = 0.6f,
            RotationStrength = 2.5f,
            Freq = 14f,
            NumBounces = 6,
            // Full strength with the walker beside the stomper (the camera then stands about 12 away), faint across the yard.
            Attenuation = new ShakeAttenuation { ClippingDistance = 10f, FalloffScale = 25f, FalloffDegree = 1.5f },
        };
        var solid = root.AddComponent<BoxCollider>();
        solid.Center = new Vector3(0f, 1.6f, 0f);
        solid.Size = new Vector3(2f, 3.2f, 1.8f);

        var painted = world.GetSystem<RunContent>().Painted;
        var body = world.CreateObject("Body", root.Transform);
        body.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var torso = new MeshParts()
            .Box(new Vector3(0f, 0.75f, 0f), new Vector3(1.9f, 1.4f, 1.4f), StomperMetal)
            .Box(new Vector3(0f, 1.8f, 0f), new Vector3(1.1f, 0.7f, 1f), StomperMetal)
            .Box(new Vector3(0f, 1.85f, 0.52f), new Vector3(0.9f, 0.22f, 0.1f), Warning)
            .Box(new Vector3(0f, 0.1f, 0f), new Vector3(2f, 0.25f, 1.5f), Dark)
            .Merge("stomper body");
        ScenePieces.Part(world, body.Transform, "Torso", torso, painted, Vector3.Zero);
        var leg = new MeshParts()
            .Box(new Vector3(0f, -0.8f, 0f), new Vector3(0.5f, 1.4f, 0.6f), StomperMetal)
            .Box(new Vector3(0f, -1.48f, 0.12f), new Vector3(0.7f, 0.25f, 0.95f), Dark)
            .Merge("stomper leg");

        var cycle = root.AddComponent<StompCycle>();
        cycle.Body = body.Transform;
        cycle.LeftLeg = Leg(world, body.Transform, -0.55f, leg, painted);
        cycle.RightLeg = Leg(world, body.Transform, 0.55f, leg, painted);

        var dust = world.CreateObject("Dust", root.Transform).AddComponent<ParticleEffect>();
        dust.PlayOnEnable = false;
        dust.BurstCount = 40;
        dust.Lifetime = 0.7f;
        dust.StartSpeed = 3f;
        dust.SpreadAngle = 80f;
        dust.Gravity = new Vector3(0f, -2f, 0f);
        dust.StartSize = 0.3f;
        dust.EndSize = 0.1f;
        dust.StartColor = Color.FromHex("#D8CFBF");
        dust.EndColor = Color.FromHex("#D8CFBF").WithAlpha(0f);

        // The step's two events, wired as a clip's events would be.
        cycle.OnLift.Wire(mover.Move);
        cycle.OnLand.Wire(mover.StopMove);
        cycle.OnLand.Wire(shake.Stomp);
        cycle.OnLand.Wire(dust.Play);
    }

    private static Transform Leg(World world, Transform body, float x, Mesh leg, Material painted)
    {
        var hip = world.CreateObject("Hip", body);
        hip.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        ScenePieces.Part(world, hip.Transform, "Leg", leg, painted, Vector3.Zero);
        return hip.Transform;
    }

    private static void BuildCamera(World world, SceneObject walker)
    {
        var target = world.CreateObject("Camera target", walker.Transform);
        target.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);

        var obj = world.CreateObject("Main Camera");
        var camera = obj.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.Far = 150f;
        var rig = obj.AddComponent<VirtualCamera>();
        rig.Follow = walker.Transform;
        rig.LookAt = target.Transform;
        rig.FollowOffset = new Vector3(0f, 6.5f, -9.5f);
        rig.Damping = 0.35f;
        rig.LookAtDamping = 0.12f;
        obj.AddComponent<CameraShake>();
    }
}
