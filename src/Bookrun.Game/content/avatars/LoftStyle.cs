using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>How <see cref="SurfaceBuilder.Loft"/> turns rings into a tube.</summary>
internal sealed class LoftStyle
{
    /// <summary>Reference for each ring's side axis (made square to the tube's direction).</summary>
    public Vector3 SideAxis = Vector3.UnitX;

    /// <summary>Reference for each ring's front axis: the front axis points to this side.</summary>
    public Vector3 FrontAxis = Vector3.UnitZ;

    public int Segments = 12;

    /// <summary>
    /// Rings lie flat in the plane of the two reference axes instead of square to the tube, so a tube
    /// that leans (the head's chin and crown) keeps horizontal cross-sections that match its measurements.
    /// </summary>
    public bool Flat;

    /// <summary>Length of the rounded cap before the first ring; 0 closes it flat, negative leaves it open.</summary>
    public float StartCap;

    public float EndCap;

    public SurfacePoint Point;

    /// <summary>Bone weights of a vertex from its place along the tube (0..1) and its position.</summary>
    public Func<float, Vector3, BoneWeight> Weight = static (_, _) => BoneWeight.Single(0);

    /// <summary>Vertex colour from place along the tube and angle; white by default.</summary>
    public Func<float, float, Color>? Color;
}
