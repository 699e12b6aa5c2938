/*
 * Builds the obstacle meshes out of coloured boxes, spheres, cylinders and cones. Each method
 * fills its own MeshParts and returns the merged mesh, so no state is shared between calls;
 * Roadworks also starts from a finished Barrier. Paired pieces come from loops where side is -1
 * and then 1, which mirrors them across x = 0. RoadBlockTemplate places the trigger boxes
 * separately from ObstacleRow, so a change of size here does not move what the rider hits.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>The obstacles' meshes, each baked into one mesh centred on its footprint and standing on y = 0.</summary>
internal static class ObstacleGeometry
{
    /// <summary>A road-works barrier <paramref name="width"/> wide: two striped boards between posts.</summary>
    public static Mesh Barrier(float width)
    {
        var parts = new MeshParts();
        const float stripe = 0.6f;
        // The stripe count is rounded and the stripes are then stretched to fill the width
        // exactly. A width of 3 gives 5 stripes of 0.6, and 3.9 gives 6 of 0.65. The minimum of 1
        // keeps the division below valid for a narrow barrier.
        int stripes = Math.Max(1, (int)MathF.Round(width / stripe));
        float step = width / stripes;
        for (int i = 0; i < stripes; i++)
        {
            var color = i % 2 == 0 ? RunPalette.Warning : RunPalette.WarningLight;
            float x = -width * 0.5f + step * (i + 0.5f);
            parts.Box(new Vector3(x, 0.95f, 0f), new Vector3(step, 0.32f, 0.08f), color);
            // The lower board swaps the two colours, so the stripes alternate vertically as well.
            parts.Box(new Vector3(x, 0.5f, 0f), new Vector3(step, 0.22f, 0.08f), i % 2 == 0 ? RunPalette.WarningLight : RunPalette.Warning);
        }
        for (int side = -1; side <= 1; side += 2)
        {
            // Half a post's thickness inwards, so its outer face is flush with the board end: at
            // width 3 the post is centred on 1.45 and ends at 1.5. The wider foot still reaches
            // 1.6.
            float x = side * (width * 0.5f - 0.05f);
            parts.Box(new Vector3(x, 0.6f, -0.06f), new Vector3(0.1f, 1.2f, 0.1f), RunPalette.Metal);
            parts.Box(new Vector3(x, 0.04f, -0.06f), new Vector3(0.3f, 0.08f, 0.7f), RunPalette.Tyre);
            parts.Add(Primitives.Sphere(0.09f, 8, RunPalette.EdgeLine), new Vector3(x, 1.3f, -0.06f));
        }
        return parts.Merge("barrier");
    }

    /// <summary>A wide road-works fence across the middle of the road, with a flashing lamp on each post and a sand heap behind.</summary>
    public static Mesh Roadworks(float width)
    {
        var parts = new MeshParts();
        // The merged barrier goes in as a single part. The lamps below repeat its post formula for
        // x and must change with it, or they would float beside the posts.
        parts.Add(Barrier(width), Vector3.Zero);
        for (int side = -1; side <= 1; side += 2)
            parts.Add(Primitives.Sphere(0.12f, 8, RunPalette.Lamp), new Vector3(side * (width * 0.5f - 0.05f), 1.42f, -0.06f));
        // The sphere's centre is 0.45 below the ground, so only a flat cap 0.45 high shows.
        // Scaling z by 0.7 ends the heap at z = -0.27, behind the boards.
        parts.Add(Primitives.Sphere(0.9f, 10, RunPalette.Sand), new Vector3(0f, -0.45f, -0.9f), new Vector3(0f, 0f, 0f), new Vector3(1.6f, 1f, 0.7f));
        return parts.Merge("roadworks");
    }

    /// <summary>Two striped bollards <paramref name="apart"/> between centres: the way through is between them or round them.</summary>
    public static Mesh Bollards(float apart)
    {
        var parts = new MeshParts();
        for (int side = -1; side <= 1; side += 2)
        {
            // Half the distance to each side, so 3 apart puts the centres at -1.5 and 1.5 and
            // leaves 2.7 clear between the posts.
            float x = side * apart * 0.5f;
            parts.Add(Primitives.Cylinder(0.15f, 1.0f, 12, RunPalette.Tyre), new Vector3(x, 0.5f, 0f));
            // The bands are 0.005 wider in radius than the post, otherwise the two surfaces would
            // coincide and flicker.
            parts.Add(Primitives.Cylinder(0.155f, 0.18f, 12, RunPalette.EdgeLine), new Vector3(x, 0.72f, 0f));
            parts.Add(Primitives.Cylinder(0.155f, 0.12f, 12, RunPalette.EdgeLine), new Vector3(x, 0.35f, 0f));
        }
        return parts.Merge("bollards");
    }

    /// <summary>Traffic cones in a row across the centre lane.</summary>
    public static Mesh Cones(int count, float spacing)
    {
        var parts = new MeshParts();
        for (int i = 0; i < count; i++)
        {
            // Centres the row on x = 0 for odd and even counts: 3 cones 1.05 apart stand at -1.05,
            // 0 and 1.05.
            float x = (i - (count - 1) * 0.5f) * spacing;
            parts.Box(new Vector3(x, 0.025f, 0f), new Vector3(0.56f, 0.05f, 0.56f), RunPalette.Tyre);
            parts.Add(Primitives.Cone(0.25f, 0.78f, 12, RunPalette.Cone), new Vector3(x, 0.44f, 0f));
            // At the sleeve's lower edge, y = 0.42, the cone's radius is about 0.131, so a sleeve
            // of 0.135 just encloses it.
            parts.Add(Primitives.Cylinder(0.135f, 0.1f, 12, RunPalette.WarningLight), new Vector3(x, 0.47f, 0f));
        }
        return parts.Merge("cones");
    }

    /// <summary>Two wheelie bins, one on each outer lane, <paramref name="apart"/> between their centres.</summary>
    public static Mesh Bins(float apart)
    {
        var parts = new MeshParts();
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * apart * 0.5f;
            var body = side < 0 ? RunPalette.BinGreen : RunPalette.BinGrey;
            parts.Box(new Vector3(x, 0.55f, 0f), new Vector3(0.62f, 0.9f, 0.72f), body);
            parts.Box(new Vector3(x, 1.03f, -0.02f), new Vector3(0.68f, 0.06f, 0.8f), Color.Lerp(body, Color.Black, 0.2f));
            // A cylinder stands along y, so a quarter turn about z lays the axle across the bin.
            // Centre height equals radius, which rests the wheel on the ground.
            for (int w = -1; w <= 1; w += 2)
                parts.Add(Primitives.Cylinder(0.1f, 0.06f, 10, RunPalette.Tyre), new Vector3(x + w * 0.25f, 0.1f, -0.32f), new Vector3(0f, 0f, 90f));
        }
        return parts.Merge("bins");
    }

    /// <summary>A small parked car, nose towards +z.</summary>
    public static Mesh ParkedCar(Color bodyColor)
    {
        var parts = new MeshParts();
        // The body spans y 0.30 to 0.86, and the glass and the bonnet both start at 0.86, so these
        // heights must move together.
        parts.Box(new Vector3(0f, 0.58f, 0f), new Vector3(1.8f, 0.56f, 4f), bodyColor);
        parts.Box(new Vector3(0f, 1.12f, -0.25f), new Vector3(1.56f, 0.52f, 2.1f), RunPalette.Glass);
        parts.Box(new Vector3(0f, 1.41f, -0.25f), new Vector3(1.6f, 0.07f, 1.9f), bodyColor);
        parts.Box(new Vector3(0f, 0.9f, 1.2f), new Vector3(1.7f, 0.08f, 1.4f), bodyColor);
        for (int side = -1; side <= 1; side += 2)
        {
            // The lamps are centred just past the body's end at z = 2, so 0.03 of them stands out
            // instead of being buried.
            parts.Box(new Vector3(side * 0.62f, 0.66f, 2.01f), new Vector3(0.34f, 0.14f, 0.04f), RunPalette.WarningLight);
            parts.Box(new Vector3(side * 0.62f, 0.66f, -2.01f), new Vector3(0.34f, 0.12f, 0.04f), RunPalette.Warning);
            for (int end = -1; end <= 1; end += 2)
                parts.Add(Primitives.Cylinder(0.34f, 0.26f, 14, RunPalette.Tyre), new Vector3(side * 0.84f, 0.34f, end * 1.3f), new Vector3(0f, 0f, 90f));
        }
        return parts.Merge("parked car");
    }
}
