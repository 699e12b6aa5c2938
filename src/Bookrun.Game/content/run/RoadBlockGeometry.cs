/*
 * Bakes the road and its surroundings into one mesh per block. Block and Start each make a
 * MeshParts, pass it through AddRoad, AddHouses and AddTrees, and merge it at the end. Variety
 * comes from remainders of running counters, not random numbers, so the same scenery results on
 * each call. Positions across the road are measured from RoadLayout.RoadHalfWidth and mirrored by
 * side, which is -1 or 1.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>The static scenery of a road block, baked into one mesh: road, lane marks, curbs, pavements, verges, houses and trees.</summary>
internal static class RoadBlockGeometry
{
    private const float Length = TrackSlots.BlockLength;

    /// <summary>One block, 53.5 long from its origin along +z.</summary>
    public static Mesh Block()
    {
        var parts = new MeshParts();
        AddRoad(parts, 0f, Length);
        // Seeds 0 and 3 have the same remainder by 3, so facing houses share width and spacing,
        // but they differ in depth and height.
        AddHouses(parts, side: -1f, seed: 0);
        AddHouses(parts, side: 1f, seed: 3);
        AddTrees(parts, side: -1f, offset: 3f);
        AddTrees(parts, side: 1f, offset: 8f);
        return parts.Merge("road block");
    }

    /// <summary>The start road at slot 0: a plain block that also reaches back behind the rider.</summary>
    public static Mesh Start()
    {
        var parts = new MeshParts();
        AddRoad(parts, -RoadLayout.StartBehind, Length);
        AddTrees(parts, side: -1f, offset: 3f - RoadLayout.StartBehind, until: Length);
        AddTrees(parts, side: 1f, offset: 8f - RoadLayout.StartBehind, until: Length);
        // AddHouses starts at z = 2 here too, so the stretch behind the origin gets road and trees
        // but no houses.
        AddHouses(parts, side: -1f, seed: 1);
        AddHouses(parts, side: 1f, seed: 4);
        return parts.Merge("start road");
    }

    private static void AddRoad(MeshParts parts, float from, float to)
    {
        // Dashes must fit whole before the end: from 0 to 53.5 they start at 1, 5 and so on up to
        // 49, as one at 53 would stick out.
        float length = to - from, middle = (from + to) * 0.5f;
        // The slab's top is exactly y = 0, the level the obstacles stand on. The paint rises 0.009
        // above it, enough to show.
        parts.Box(new Vector3(0f, -0.05f, middle), new Vector3(2f * RoadLayout.RoadHalfWidth, 0.1f, length), RunPalette.Road);
        for (int side = -1; side <= 1; side += 2)
        {
            parts.Box(new Vector3(side * (RoadLayout.RoadHalfWidth - 0.15f), 0.004f, middle), new Vector3(0.1f, 0.01f, length), RunPalette.EdgeLine);
            // Curb, pavement and grass join without gaps: measured from the road's edge they cover
            // 0 to 0.3, 0.3 to 2.5 and 2.5 to 22.5. Widening one means shifting its neighbours.
            parts.Box(new Vector3(side * (RoadLayout.RoadHalfWidth + 0.15f), 0.075f, middle), new Vector3(0.3f, 0.15f, length), RunPalette.Curb);
            parts.Box(new Vector3(side * (RoadLayout.RoadHalfWidth + 1.4f), 0.06f, middle), new Vector3(2.2f, 0.12f, length), RunPalette.Pavement);
            parts.Box(new Vector3(side * (RoadLayout.RoadHalfWidth + 12.5f), 0.01f, middle), new Vector3(20f, 0.05f, length), RunPalette.Grass);
            // Dashed lane marks, two metres of paint in every four.
            for (float z = from + 1f; z + 2f <= to; z += 4f)
                parts.Box(new Vector3(side * RoadLayout.LaneWidth * 0.5f, 0.004f, z + 1f), new Vector3(0.12f, 0.01f, 2f), RunPalette.LaneMark);
        }
    }

    private static void AddHouses(MeshParts parts, float side, int seed)
    {
        float z = 2f;
        // In a block 53.5 long, seed 0 starts houses at 2, 10, 20, 32 and 40; the next would be at
        // 50, past the limit of 47.5.
        for (int i = 0; z < Length - 6f; i++)
        {
            int k = seed + i;
            float width = 5f + k % 3;
            float depth = 6f + k % 2;
            float height = 3.2f + (k % 4) * 0.6f;
            var wall = RunPalette.Walls[k % RunPalette.Walls.Length];
            var roof = RunPalette.Roofs[k % RunPalette.Roofs.Length];
            // Adding half the depth keeps the front wall 6.5 from the road's edge, however deep
            // the house is.
            float x = side * (RoadLayout.RoadHalfWidth + 6.5f + depth * 0.5f);
            float centreZ = z + width * 0.5f;
            parts.Box(new Vector3(x, height * 0.5f, centreZ), new Vector3(depth, height, width), wall);
            float roofHeight = 1.6f + (k % 2) * 0.5f;
            // The roof mesh is already turned square to the axes, because Add scales before it
            // rotates and would skew a diamond. The factor 1.1 makes the eaves overhang.
            parts.Add(HippedRoof(roof), new Vector3(x, height + roofHeight * 0.5f, centreZ),
                scale: new Vector3(depth * 1.1f, roofHeight, width * 1.1f));
            // The face towards the road: a door and two windows, upstairs two more.
            float face = x - side * (depth * 0.5f + 0.02f);
            parts.Box(new Vector3(face, 0.9f, centreZ), new Vector3(0.06f, 1.8f, 0.9f), RunPalette.Door);
            for (int w = -1; w <= 1; w += 2)
            {
                parts.Box(new Vector3(face, 1.4f, centreZ + w * width * 0.3f), new Vector3(0.06f, 0.9f, 0.9f), RunPalette.Window);
                // At the lowest height, 3.2, an upper window would begin at 1.7 and overlap the
                // lower one, which ends at 1.85.
                if (height > 3.5f) parts.Box(new Vector3(face, height - 1.1f, centreZ + w * width * 0.3f), new Vector3(0.06f, 0.8f, 0.8f), RunPalette.Window);
            }
            z += width + 3f + k % 3;
        }
    }

    /// <summary>A four-sided cone turned 45° so its base is a unit square: a hipped roof once scaled to a house.</summary>
    private static Mesh HippedRoof(Color color) =>
        MeshMerger.Merge(new[] { (Primitives.Cone(MathF.Sqrt(0.5f), 1f, 4, color), Matrix4x4.CreateRotationY(MathF.PI / 4f)) });

    private static void AddTrees(MeshParts parts, float side, float offset, float until = Length)
    {
        int i = 0;
        // Over 53.5, an offset of 3 plants six trees, from 3 to 48, and an offset of 8 plants
        // five, so the two sides are staggered.
        for (float z = offset; z < until - 1f; z += 9f, i++)
        {
            float x = side * (RoadLayout.RoadHalfWidth + 3.2f + (i % 2) * 0.6f);
            float trunk = 1.1f + (i % 3) * 0.25f;
            parts.Add(Primitives.Cylinder(0.14f, trunk, 6, RunPalette.Trunk), new Vector3(x, trunk * 0.5f, z));
            var leaves = RunPalette.Leaves[i % RunPalette.Leaves.Length];
            // Each third tree is a conifer. Both crowns start below the trunk's top, the cone by
            // 0.1, so no gap shows.
            if (i % 3 == 2)
                parts.Add(Primitives.Cone(0.9f, 2.4f, 8, leaves), new Vector3(x, trunk + 1.1f, z));
            else
                parts.Add(Primitives.Sphere(0.95f, 8, leaves), new Vector3(x, trunk + 0.7f, z), scale: new Vector3(1f, 1.1f, 1f));
        }
    }
}
