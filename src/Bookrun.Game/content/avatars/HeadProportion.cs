using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// The head's final size and height on the neck. Everything is modelled round a head a little small for
/// the figure and set a little low; once every mesh is made, this one smooth change of space grows the
/// head with everything worn on it and lifts it on a longer neck, fading out through the neck into the
/// shoulders. Skin, garments, hair and hats all go through the same change, so they keep their fit.
/// </summary>
internal static class HeadProportion
{
    /// <summary>Growth of the head and what is worn on it.</summary>
    public const float Scale = 1.045f;

    /// <summary>How far the head rises on the neck.</summary>
    public const float Lift = 0.02f;

    private static readonly Vector3 Pivot = new(0f, 1.48f, 0f);

    // Below NeckBase nothing moves. Between NeckFull and HeadFull the neck moves fully and the slope of
    // the shoulders round it less the further out, so the neck comes longer out of them; from HeadFull
    // up everything moves (a hat's brim or a bob reaches past the neck's width).
    private const float NeckBase = 1.46f, NeckFull = 1.50f, HeadFull = 1.60f;
    private const float HeadStart = 1.545f;
    private const float InnerRadius = 0.065f, OuterRadius = 0.12f;

    /// <summary>Where <paramref name="p"/> (in the body's space) ends up.</summary>
    public static Vector3 Apply(Vector3 p)
    {
        float w = Weight(p);
        return Pivot + (p - Pivot) * (1f + (Scale - 1f) * w) + new Vector3(0f, Lift * w, 0f);
    }

    private static float Weight(Vector3 p)
    {
        float radius = new Vector2(p.X, p.Z).Length();
        float head = Shaping.Step(HeadStart, HeadFull, p.Y);
        float across = head + (1f - head) * Shaping.Step(OuterRadius, InnerRadius, radius);
        return Shaping.Step(NeckBase, NeckFull, p.Y) * across;
    }

    /// <summary>
    /// Reshapes <paramref name="mesh"/>, whose origin sits at <paramref name="origin"/> in the body's space:
    /// its vertices, normals and every blend shape's offsets.
    /// </summary>
    public static void Apply(Mesh mesh, Vector3 origin)
    {
        var rest = mesh.Vertices;
        var normals = mesh.Normals;
        bool hasNormals = normals.Length == rest.Length;
        // Each vertex and normal is carried through once; a shape's offsets are measured against them.
        var vertices = new Vector3[rest.Length];
        var newNormals = hasNormals ? new Vector3[rest.Length] : normals;
        for (int v = 0; v < rest.Length; v++)
        {
            var p = rest[v] + origin;
            vertices[v] = Apply(p);
            if (hasNormals) newNormals[v] = Normal(p, normals[v]);
        }

        var shapes = new List<(string Name, int[] Indices, Vector3[] Offsets, Vector3[]? NormalOffsets)>();
        for (int k = 0; k < mesh.BlendShapeCount; k++)
        {
            var shape = mesh.GetBlendShape(k);
            var indices = shape.Indices.ToArray();
            var offsets = shape.Positions.ToArray();
            var normalOffsets = shape.Normals.Length == indices.Length ? shape.Normals.ToArray() : null;
            for (int i = 0; i < indices.Length; i++)
            {
                int v = indices[i];
                var moved = rest[v] + origin + offsets[i];
                offsets[i] = Apply(moved) - vertices[v];
                if (normalOffsets is not null && hasNormals) normalOffsets[i] = Normal(moved, normals[v] + normalOffsets[i]) - newNormals[v];
            }
            shapes.Add((shape.Name, indices, offsets, normalOffsets));
        }

        for (int v = 0; v < vertices.Length; v++) vertices[v] -= origin;
        mesh.Vertices = vertices;
        mesh.Normals = newNormals;
        mesh.ClearBlendShapes();
        foreach (var (name, indices, offsets, normalOffsets) in shapes) mesh.AddBlendShape(name, indices, offsets, normalOffsets);
    }

    /// <summary>The normal <paramref name="n"/> at <paramref name="p"/> carried through the change (by the inverse transpose of its local stretch).</summary>
    private static Vector3 Normal(Vector3 p, Vector3 n)
    {
        float length = n.Length();
        if (length < 1e-6f || Weight(p) <= 0f) return n;
        const float h = 1e-3f;
        var dx = (Apply(p + new Vector3(h, 0f, 0f)) - Apply(p - new Vector3(h, 0f, 0f))) / (2f * h);
        var dy = (Apply(p + new Vector3(0f, h, 0f)) - Apply(p - new Vector3(0f, h, 0f))) / (2f * h);
        var dz = (Apply(p + new Vector3(0f, 0f, h)) - Apply(p - new Vector3(0f, 0f, h))) / (2f * h);
        // The columns of the stretch are dx, dy, dz; a normal goes through its inverse transpose,
        // which is the cofactor matrix up to a positive factor.
        var c0 = Vector3.Cross(dy, dz);
        var c1 = Vector3.Cross(dz, dx);
        var c2 = Vector3.Cross(dx, dy);
        var turned = c0 * n.X + c1 * n.Y + c2 * n.Z;
        return turned.LengthSquared() < 1e-12f ? n : Vector3.Normalize(turned) * length;
    }
}
