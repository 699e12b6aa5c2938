using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Physics;
using Bookrun.Testing;

namespace Bookrun.Engine.Tests.Physics;

/// <summary>Small builders for physics tests: objects with bodies and shapes, stepped one fixed step at a time.</summary>
internal static class PhysicsTestScene
{
    public static SceneObject Object(this TestWorld t, string name, Vector3 position)
    {
        var obj = t.World.CreateObject(name);
        obj.Transform.Position = position;
        return obj;
    }

    public static RigidBody Body(this SceneObject obj, bool gravity = false, bool kinematic = false, float mass = 1f)
    {
        var body = obj.AddComponent<RigidBody>();
        body.UseGravity = gravity;
        body.IsKinematic = kinematic;
        body.Mass = mass;
        return body;
    }

    public static T Shape<T>(this SceneObject obj, bool trigger = false) where T : Collider, new()
    {
        var collider = obj.AddComponent<T>();
        collider.IsTrigger = trigger;
        return collider;
    }

    /// <summary>Frames of exactly one fixed step each.</summary>
    public static void Steps(this TestWorld t, int count)
    {
        for (int i = 0; i < count; i++) t.World.Step(t.World.Clock.FixedDeltaTime);
    }
}

/// <summary>Records every trigger enter its object hears, by the other object's name.</summary>
internal sealed class TriggerLog : Component
{
    public readonly List<string> Entered = new();

    protected override void OnTriggerEntered(Collider other) => Entered.Add(other.SceneObject.Name);

    protected override void OnTriggerEntered2D(Collider2D other) => Entered.Add(other.SceneObject.Name);
}
