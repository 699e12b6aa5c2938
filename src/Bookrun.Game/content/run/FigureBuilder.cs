using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>Assembles a rounded figure's joints and parts under a root and hands them to its pose.</summary>
internal static class FigureBuilder
{
    /// <summary>
    /// Builds the joints under <paramref name="root"/>, the hips at <paramref name="hips"/> (a person
    /// stands with its feet at the root, the rider sits with its hips there), facing +z.
    /// </summary>
    public static T Build<T>(World world, SceneObject root, FigureMeshes meshes, Material material, Vector3 hips) where T : FigurePose, new()
    {
        var pose = root.AddComponent<T>();
        var hipsJoint = world.CreateObject("hips", root.Transform);
        hipsJoint.Transform.LocalPosition = hips;
        var torso = Part(world, "torso", hipsJoint, Vector3.Zero, meshes.Torso, material);
        pose.Hips = hipsJoint.Transform;
        pose.Torso = torso.Transform;
        pose.Head = Part(world, "head", torso, new Vector3(0f, FigureMeshes.NeckHeight, 0f), meshes.Head, material).Transform;
        pose.ArmL = Part(world, "arm L", torso, new Vector3(-FigureMeshes.ShoulderWidth, FigureMeshes.ShoulderHeight, 0f), meshes.Arm, material).Transform;
        pose.ArmR = Part(world, "arm R", torso, new Vector3(FigureMeshes.ShoulderWidth, FigureMeshes.ShoulderHeight, 0f), meshes.Arm, material).Transform;
        pose.LegL = Part(world, "leg L", hipsJoint, new Vector3(-0.1f, 0f, 0f), meshes.Leg, material).Transform;
        pose.LegR = Part(world, "leg R", hipsJoint, new Vector3(0.1f, 0f, 0f), meshes.Leg, material).Transform;
        return pose;
    }

    public static SceneObject Part(World world, string name, SceneObject parent, Vector3 position, Mesh mesh, Material material)
    {
        var part = world.CreateObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Materials = new[] { material };
        return part;
    }
}
