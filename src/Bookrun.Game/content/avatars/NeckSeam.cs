using System.Numerics;

namespace Orvane.Avatars;

/// <summary>
/// The neck rises out of the top of the chest as a part of its own, so the skin around its base faces
/// up while the neck faces out: under a light from above the chest read as a paler skin than the neck.
/// Shading turns the chest's normals toward the neck's over the last few centimetres below it, so
/// the skin's tone runs on across the join.
/// </summary>
internal sealed class NeckSeam
{
    private readonly SurfacePoint[] _points;

    public NeckSeam(BodyGeometry geometry) => _points = geometry.Points;

    /// <summary>Where the neck's axis stands, seen from above.</summary>
    private const float AxisZ = -0.008f;

    public void Smooth(Vector3[] positions, Vector3[] normals)
    {
        for (int v = 0; v < positions.Length; v++)
        {
            if (_points[v].Part != BodyPart.Torso) continue;
            var p = positions[v];
            var around = new Vector3(p.X, 0f, p.Z - AxisZ);
            float reach = around.Length();
            float w = Shaping.Step(1.40f, 1.50f, p.Y) * Shaping.Step(0.15f, 0.075f, reach);
            if (w <= 0f || reach < 1e-5f) continue;
            normals[v] = Vector3.Normalize(Vector3.Lerp(normals[v], around / reach, w));
        }
    }
}
