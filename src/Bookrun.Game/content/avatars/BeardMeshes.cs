using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// Beards made over the male face's own skin, skinned to the body's skeleton and carrying every body
/// shape index, so the face and body shapes applied to them (jaw, lips, nose, eyes, fat, muscle)
/// keep them on the face.
/// </summary>
internal static class BeardMeshes
{
    public static Mesh Stubble(BodyModel body) => Build(body, "Stubble", Cheeks, 0.0012f, 0f);

    public static Mesh FullBeard(BodyModel body) => Build(body, "FullBeard", (rel, v) => Cheeks(rel, v) || Moustache(rel, v), 0.006f, 0.011f);

    public static Mesh Goatee(BodyModel body) => Build(body, "Goatee", (rel, v) => Moustache(rel, v) || rel.Z > 0.035f && MathF.Abs(rel.X) < 0.026f && rel.Y < -0.074f, 0.005f, 0.006f);

    public static Mesh Moustache(BodyModel body) => Build(body, "Moustache", Moustache, 0.0045f, 0f);

    /// <summary>The lower face below the cheekbones, the jaw and under the chin, clear of the lips.</summary>
    private static bool Cheeks(Vector3 rel, int v)
    {
        float side = MathF.Abs(rel.X);
        float upper = -0.022f - 0.03f * Shaping.Step(0.055f, 0.018f, side);
        if (rel.Y > upper || rel.Y < -0.13f || rel.Z < -0.022f) return false;
        return !NearLips(rel) && !NearEar(rel);
    }

    private static bool Moustache(Vector3 rel, int v) =>
        rel.Z > 0.04f && MathF.Abs(rel.X) < 0.034f && rel.Y is < -0.04f and > -0.066f && !NearLips(rel);

    private static bool NearLips(Vector3 rel)
    {
        float dx = rel.X / 0.029f, dy = (rel.Y + 0.0685f) / 0.0085f;
        return rel.Z > 0.03f && dx * dx + dy * dy < 1f;
    }

    private static bool NearEar(Vector3 rel) => MathF.Abs(rel.X) > 0.06f && rel.Z < 0.0f && rel.Y > -0.05f;

    private static Mesh Build(BodyModel body, string name, Func<Vector3, int, bool> region, float offset, float chinVolume)
    {
        var shell = new ShellBuilder(body, 1);
        var p = body.Geometry.Positions;
        var pt = body.Geometry.Points;
        var n = body.SurfaceNormals;
        var centre = BodyProportions.HeadCentre;
        shell.AddRegion(
            v => pt[v].Part == BodyPart.Head && region(p[v] - centre, v),
            v =>
            {
                var rel = p[v] - centre;
                // Fuller toward the chin.
                float chin = chinVolume * Shaping.Step(-0.07f, -0.115f, rel.Y) * Shaping.Step(0f, 0.05f, rel.Z);
                return p[v] + n[v] * (offset + chin) + new Vector3(0f, -chin * 0.6f, chin * 0.3f);
            },
            hem: offset + 0.0015f, fitRadius: 0.03f);
        return shell.ToSkinnedMesh(name);
    }
}
