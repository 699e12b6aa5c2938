/*
 * Builds a repeatable scene for frame timing, with no randomness in it. Build places the camera,
 * makes a small set of meshes and materials that the props share, then adds the floor, the static
 * blocks and the spinners. Static renderers are marked with IsStatic, while each spinner carries a
 * Spin component that turns it by the clock's delta time.
 */
using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.FrameBench;

/// <summary>
/// 2,000 primitives: 1,800 static ones in 18 blocks of 100 (merged by the host, one batch per block
/// and material) and 200 that spin every frame (drawn one by one), over a floor, seen from above a corner.
/// </summary>
internal static class PrimitivesScene
{
    public const int StaticBlocks = 18;
    public const int PerBlock = 100;
    public const int Moving = 200;

    /// <summary>
    /// Only hands Build over as a delegate; no objects are created until it is called with a world.
    /// </summary>
    public static SceneDefinition Definition { get; } = new("primitives", Build);

    private static void Build(World world)
    {
        var camera = world.CreateObject("Camera");
        camera.Transform.Position = new Vector3(0f, 22f, -30f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 18f));
        camera.AddComponent<Camera>().Far = 200f;

        var meshes = new[]
        {
            Primitives.Box(new Vector3(0.8f, 0.8f, 0.8f)), Primitives.Sphere(0.45f, 10),
            Primitives.Cylinder(0.35f, 0.9f, 10), Primitives.Cone(0.4f, 0.9f, 10),
        };
        var materials = new[]
        {
            new Material("Red", new Color(0.86f, 0.25f, 0.2f)), new Material("Blue", new Color(0.25f, 0.45f, 0.9f)),
            new Material("Yellow", new Color(0.95f, 0.8f, 0.25f)), new Material("Green", new Color(0.3f, 0.7f, 0.4f)),
        };
        var floor = world.CreateObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = Primitives.Plane(80f, 80f);
        floor.Material = new Material("Floor", new Color(0.5f, 0.52f, 0.5f)) { Pattern = MaterialPattern.Checker, PatternColor = new Color(0.44f, 0.46f, 0.44f), PatternScale = 0.25f };
        floor.IsStatic = true;
        floor.Transform.Position = new Vector3(0f, 0f, 18f);

        // Counts props across all blocks and is not reset per block, so names stay unique and the
        // mesh and material cycles carry on from one block to the next.
        int n = 0;
        for (int b = 0; b < StaticBlocks; b++)
        {
            var block = world.CreateObject($"Block {b}");
            // Six columns by three rows, 11 apart. The integer division picks the row: b = 7 is
            // column 1, row 1, at x = -16.5, z = 11.
            block.Transform.Position = new Vector3((b % 6 - 2.5f) * 11f, 0.45f, b / 6 * 11f);
            for (int i = 0; i < PerBlock; i++, n++)
            {
                var prop = world.CreateObject($"Prop {n}", block.Transform);
                // A 10 × 10 grid centred on the block: i = 37 lands at x = 2.5, z = -1.5.
                prop.Transform.LocalPosition = new Vector3(i % 10 - 4.5f, 0f, i / 10 - 4.5f);
                var renderer = prop.AddComponent<MeshRenderer>();
                renderer.Mesh = meshes[n % meshes.Length];
                // Dividing by 3 first puts the material cycle out of step with the mesh cycle.
                // With plain n, both of length 4, each mesh would come in one colour only.
                renderer.Material = materials[(n / 3) % materials.Length];
                renderer.IsStatic = true;
            }
        }
        for (int i = 0; i < Moving; i++)
        {
            var spinner = world.CreateObject($"Spinner {i}");
            // Rows of 25, centred on x = 0 and starting behind the last block: i = 30 is column 5,
            // row 1, at x = -15.4, z = 38.2. IsStatic is not set here, because these objects turn
            // every frame.
            spinner.Transform.Position = new Vector3((i % 25 - 12f) * 2.2f, 2.2f, 36f + i / 25 * 2.2f);
            var renderer = spinner.AddComponent<MeshRenderer>();
            renderer.Mesh = meshes[i % meshes.Length];
            renderer.Material = materials[i % materials.Length];
            spinner.AddComponent<Spin>();
        }
    }

    internal sealed class Spin : Component
    {
        public float DegreesPerSecond = 90f;

        /// <summary>
        /// Scaled by delta time, so the speed does not depend on the step: at 1/60 s, 90 degrees
        /// per second is 1.5 degrees a frame.
        /// </summary>
        protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * World.Clock.DeltaTime);
    }
}
