using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// A finished body variant: the skinned mesh with its six material slots and 73 blend shapes, and
/// what garments, hair and beards are made from (the described vertices and every shape's offsets).
/// </summary>
internal sealed class BodyModel
{
    private readonly Lazy<ClothFit> _clothFit;
    private readonly Lazy<SkinEdges> _skinEdges;

    private BodyModel(BodyGeometry geometry, Mesh mesh, Vector3[] surfaceNormals, Vector3[][] deltas)
    {
        Geometry = geometry;
        Mesh = mesh;
        SurfaceNormals = surfaceNormals;
        Deltas = deltas;
        _clothFit = new(() => new ClothFit(this), LazyThreadSafetyMode.ExecutionAndPublication);
        _skinEdges = new(() => new SkinEdges(mesh.GetTriangles(HumanBodyBuilder.Skin), mesh.VertexCount), LazyThreadSafetyMode.ExecutionAndPublication);
    }

    public BodyGeometry Geometry { get; }

    public Mesh Mesh { get; }

    /// <summary>The normals of the skin's own surface, which garments stand off from (the mesh's are shaded across the neck's join).</summary>
    public Vector3[] SurfaceNormals { get; }

    /// <summary>Full-weight offset of every vertex, by shape index.</summary>
    public Vector3[][] Deltas { get; }

    public AvatarSkeleton Skeleton => Geometry.Skeleton;

    /// <summary>
    /// The skin that garments are fitted over, sorted into cells once for all of them (it only reads
    /// the body, and every garment is made before the head takes its final size): made for each
    /// garment it was a fifth of the content's garbage.
    /// </summary>
    public ClothFit ClothFit => _clothFit.Value;

    /// <summary>The skin's edges, numbered once for every shell made over it.</summary>
    public SkinEdges SkinEdges => _skinEdges.Value;

    public static BodyModel Build(BodyProportions proportions)
    {
        var geometry = HumanBodyBuilder.Build(proportions);
        var mesh = geometry.Surface.ToMesh(proportions.Name + "Body", geometry.Skeleton.BindPoses);
        var deltas = BodyShapes.Compute(geometry, mesh.Normals);
        var seam = new NeckSeam(geometry);
        var surfaceNormals = mesh.Normals;
        var shaded = (Vector3[])surfaceNormals.Clone();
        seam.Smooth(mesh.Vertices, shaded);
        mesh.Normals = shaded;
        ShapeBaker.AddShapes(mesh, deltas, seam.Smooth);
        return new BodyModel(geometry, mesh, surfaceNormals, deltas);
    }
}
