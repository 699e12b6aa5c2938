using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// Hair styles made over the skull both variants share, in the hair slot's space (the head's centre):
/// the scalp above a hairline, pushed out by the style's volume, with hanging lengths for longer cuts.
/// </summary>
internal static class HairMeshes
{
    public static Mesh BuzzCut(BodyModel body) => Build(body, "BuzzCut", 0.0028f, 0f, ridges: 0.0004f, front: 0.055f, back: -0.065f);

    public static Mesh ShortCrop(BodyModel body) => Build(body, "ShortCrop", 0.006f, 0.005f, ridges: 0.0015f, front: 0.052f, back: -0.068f);

    /// <summary>Volume on top with a parting and a swept front: worn under a hat it would show through, so it hides.</summary>
    public static Mesh SidePart(BodyModel body) => Build(body, "SidePart", 0.008f, 0.012f, ridges: 0.0018f, front: 0.05f, back: -0.068f, part: 0.026f, quiff: 0.012f);

    /// <summary>A chin-length bob with a fringe, hanging straight from the widest part of the skull.</summary>
    public static Mesh Bob(BodyModel body) => Build(body, "Bob", 0.009f, 0.004f, ridges: 0.0016f, front: 0.036f, back: -0.068f, hangTo: -0.078f);

    /// <summary>Shoulder-length hair: the bob's cut with a longer fall down the back and sides.</summary>
    public static Mesh Long(BodyModel body) => Build(body, "Long", 0.009f, 0.004f, ridges: 0.0018f, front: 0.045f, back: -0.068f, hangTo: -0.078f, fallTo: -0.165f);

    /// <summary>Hair pulled tight to a bun at the back of the crown.</summary>
    public static Mesh Bun(BodyModel body) => Build(body, "Bun", 0.005f, 0.002f, ridges: 0.001f, front: 0.05f, back: -0.066f, bun: true);

    private static Mesh Build(BodyModel body, string name, float offset, float topVolume, float ridges, float front, float back,
        float part = 0f, float quiff = 0f, float hangTo = 0f, float fallTo = 0f, bool bun = false)
    {
        var shell = new ShellBuilder(body, 1);
        var p = body.Geometry.Positions;
        var pt = body.Geometry.Points;
        var n = body.SurfaceNormals;
        var head = body.Geometry.Head;
        var centre = BodyProportions.HeadCentre;
        bool hangs = hangTo < 0f;

        bool Covers(int v)
        {
            if (pt[v].Part != BodyPart.Head) return false;
            var rel = p[v] - centre;
            // Short cuts stop above and behind the ears.
            if (!hangs) return Hairline.Above(rel, head, front, back, earClearance: 0.03f);
            // Everything but the face: the fringe in front, hanging lengths elsewhere.
            float zn = rel.Z / MathF.Max(MathF.Sqrt(rel.X * rel.X + rel.Z * rel.Z), 1e-4f);
            return zn > 0.6f ? rel.Y > front : rel.Y > hangTo + 0.005f * (1f - zn);
        }

        Vector3 Place(int v)
        {
            var rel = p[v] - centre;
            float angle = MathF.Atan2(rel.Z, rel.X);
            float top = Shaping.Step(0.02f, 0.09f, rel.Y);
            float thick = offset + topVolume * top + ridges * MathF.Sin(angle * 26f);
            if (part > 0f) thick -= 0.005f * Shaping.Bell(rel.X, part, 0.004f) * Shaping.Step(0.03f, 0.07f, rel.Y) * Shaping.Step(-0.02f, 0.02f, rel.Z);
            if (quiff > 0f) thick += quiff * Shaping.Step(0.02f, 0.07f, rel.Z) * Shaping.Step(0.04f, 0.075f, rel.Y);
            var q = p[v] + n[v] * thick;
            if (!hangs || rel.Y > 0.06f) return q;
            // The ends turned under toward the neck, unless longer hair falls on from them.
            float fall = 0.014f - (fallTo < 0f ? 0f : 0.006f) * Shaping.Step(hangTo + 0.03f, hangTo, rel.Y);
            var hang = HangPoint(head, angle, rel.Y, offset + fall + ridges * MathF.Sin(angle * 26f));
            float blend = Shaping.Step(0.06f, -0.025f, rel.Y);
            return Vector3.Lerp(q, hang, blend);
        }

        shell.AddRegion(Covers, Place, hem: offset + 0.004f);
        if (fallTo < 0f) AddFall(shell, head, hangTo, fallTo, offset + 0.016f, ridges);
        if (bun) shell.AddBall(0, centre + new Vector3(0f, 0.07f, -0.09f), 0.03f, new Vector3(1f, 0.9f, 0.85f));
        return shell.ToRigidMesh(name, HeadwearMeshes.ToSlot);
    }

    /// <summary>
    /// Where hair hangs at <paramref name="y"/> above the head's centre, <paramref name="angle"/> round it, standing
    /// <paramref name="offset"/> off: below the skull's widest section it falls straight at the sides rather than
    /// following the jaw, and at the back it follows the skull part of the way in toward the nape.
    /// </summary>
    private static Vector3 HangPoint(HeadShape head, float angle, float y, float offset)
    {
        var centre = BodyProportions.HeadCentre;
        var widest = head.RingAt(centre.Y + 0.012f);
        var rim = SurfaceBuilder.RingPoint(widest, Vector3.UnitX, Vector3.UnitZ, angle);
        var skull = SurfaceBuilder.RingPoint(head.RingAt(centre.Y + y), Vector3.UnitX, Vector3.UnitZ, angle);
        float back = MathF.Max(0f, -MathF.Sin(angle));
        var at = Vector3.Lerp(rim, skull, 0.5f * back);
        var outward = Vector3.Normalize(new Vector3(rim.X, 0f, rim.Z - widest.Center.Z));
        return new Vector3(at.X, centre.Y + y, at.Z) + outward * offset;
    }

    /// <summary>
    /// A two-sided fall of hair from the bob's hem down the back and sides: it draws in toward the neck,
    /// then spreads over the shoulders and upper back.
    /// </summary>
    private static void AddFall(ShellBuilder shell, HeadShape head, float from, float to, float offset, float ridges)
    {
        var centre = BodyProportions.HeadCentre;
        var ring = head.RingAt(centre.Y + 0.012f);
        // Clear of the shoulders even when a heavy build fills them out.
        var shoulders = new LoftRing(new Vector3(0f, 0f, -0.012f), 0.12f, 0.082f, 0.104f);
        const int rows = 8, columns = 27;
        var grid = new Vector3[rows, columns];
        // Angles from +x toward +z (the face is at π/2): from behind the left ear round the back to behind the right.
        const float start = MathF.PI * 0.92f, end = MathF.PI * 2.08f;
        // From well inside the cut's lower part, so the fall grows out of it without a step.
        float root = from + 0.035f;
        for (int c = 0; c < columns; c++)
        {
            float angle = start + (end - start) * c / (columns - 1f);
            var top = HangPoint(head, angle, root, offset + ridges * MathF.Sin(angle * 26f)) with { Y = 0f };
            var rest = SurfaceBuilder.RingPoint(shoulders, Vector3.UnitX, Vector3.UnitZ, angle);
            // A little longer down the middle of the back than at the sides.
            float tip = to - 0.025f * MathF.Max(0f, -MathF.Sin(angle));
            for (int r = 0; r < rows; r++)
            {
                float s = r / (rows - 1f);
                float y = centre.Y + root + (tip - root) * s;
                // In toward the neck a little, then out to rest on the shoulders.
                var across = Vector3.Lerp(top, rest, Shaping.Step(0.1f, 1f, s)) * (1f - 0.08f * MathF.Sin(MathF.PI * s));
                grid[r, c] = new Vector3(across.X, y, across.Z);
            }
        }
        var centreAxis = new Vector3(0f, 0f, ring.Center.Z);
        shell.AddSheet(0, grid, (r, c) => Vector3.Normalize(new Vector3(grid[r, c].X, 0f, grid[r, c].Z - centreAxis.Z)), 0.008f);
    }
}
