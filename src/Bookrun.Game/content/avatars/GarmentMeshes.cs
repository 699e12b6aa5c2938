using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// Skinned garments for one body variant, made over the body itself so they sit on it and follow its
/// build: tops, bottoms and shoes. Sub-mesh 0 takes the item's chosen variation, sub-mesh 1 (when the
/// item has one) its secondary material.
/// </summary>
internal static class GarmentMeshes
{
    // Neckline heights in front and at the back; the body's hide shapes stop short of them, so the skin
    // seen inside a neckline is never pulled in away from the cloth's edge.
    public const float TeeNeckFront = 1.485f, TeeNeckBack = 1.512f;
    public const float HoodieNeckFront = 1.475f, HoodieNeckBack = 1.515f;
    public const float TankNeckFront = 1.41f, TankNeckBack = 1.44f;
    public const float DressNeckFront = 1.39f, DressNeckBack = 1.42f;

    public static Mesh Tee(BodyModel body) => Top(body, "Tee", 0.98f, armTo: 0.33f, offset: 0.007f, neckFront: TeeNeckFront, neckBack: TeeNeckBack, shoulders: true);

    public static Mesh TankTop(BodyModel body) => Top(body, "TankTop", 0.98f, armTo: -1f, offset: 0.006f, neckFront: TankNeckFront, neckBack: TankNeckBack, shoulders: false, straps: true);

    /// <summary>Long sleeves, a ribbed hem and cuffs, and a rolled hood around the neck (sub-mesh 1).</summary>
    public static Mesh Hoodie(BodyModel body)
    {
        var shell = new ShellBuilder(body, 2);
        var p = body.Geometry.Positions;
        var pt = body.Geometry.Points;
        var n = body.SurfaceNormals;
        bool Covers(int v) => pt[v].Part switch
        {
            BodyPart.Torso => p[v].Y >= 0.955f && p[v].Y <= Neckline(pt[v], HoodieNeckFront, HoodieNeckBack),
            BodyPart.Arm => pt[v].T <= 0.95f,
            _ => false,
        };
        int Ribbing(int a, int b, int c) => IsRib(a) && IsRib(b) && IsRib(c) ? 1 : 0;
        bool IsRib(int v) => pt[v].Part == BodyPart.Torso ? p[v].Y < 1.0f : pt[v].Part == BodyPart.Arm && pt[v].T > 0.88f;
        // Its neckline keeps the mesh's rows: drawn up onto the line, the thick cloth would stand clear of the neck.
        shell.AddRegion(Covers, v => p[v] + n[v] * (0.013f + 0.006f * Belly(pt[v], p[v]) + OverWaistband(pt[v], p[v], 0.013f)), hem: 0.01f, Ribbing);
        // The hood lies folded around the back and sides of the neck.
        shell.AddRegion(v => pt[v].Part == BodyPart.Neck && pt[v].T < 0.5f && pt[v].Front < 0.6f,
            v => p[v] + n[v] * (0.02f + 0.012f * MathF.Max(0f, -pt[v].Front)) + new Vector3(0f, 0.015f, 0f), hem: 0.02f, static (_, _, _) => 1,
            fitRadius: 0.05f);
        return shell.ToSkinnedMesh(body.Geometry.Proportions.Name + "Hoodie");
    }

    /// <summary>A sleeveless bodice with a flared skirt to above the knee; a belt at the waist (sub-mesh 1).</summary>
    public static Mesh Dress(BodyModel body)
    {
        var shell = new ShellBuilder(body, 2);
        var p = body.Geometry.Positions;
        var pt = body.Geometry.Points;
        var n = body.SurfaceNormals;
        bool Covers(int v) => pt[v].Part == BodyPart.Torso && p[v].Y >= 1.0f && (IsStrap(pt[v], p[v]) || p[v].Y <= 1.45f && !IsNeckline(v) && !IsShoulder(pt[v], p[v]));
        bool IsNeckline(int v) => p[v].Y > (pt[v].Front > 0.3f ? DressNeckFront : DressNeckBack);
        int Belt(int a, int b, int c) => IsBelt(p[a]) && IsBelt(p[b]) && IsBelt(p[c]) ? 1 : 0;
        static bool IsBelt(Vector3 q) => q.Y is > 1.055f and < 1.095f;
        shell.AddRegion(Covers, v => p[v] + n[v] * (IsBelt(p[v]) ? 0.009f : 0.006f), hem: 0.008f, Belt);
        AddSkirt(shell, body, top: 1.02f, hem: 0.56f, flare: 0.05f);
        return shell.ToSkinnedMesh(body.Geometry.Proportions.Name + "Dress");
    }

    /// <summary>Jeans to the ankle with a belt (sub-mesh 1).</summary>
    public static Mesh Jeans(BodyModel body) => Trousers(body, "Jeans", legTo: 0.965f, offset: 0.0065f, belt: true);

    public static Mesh Shorts(BodyModel body) => Trousers(body, "Shorts", legTo: 0.40f, offset: 0.009f, belt: false);

    public static Mesh Skirt(BodyModel body)
    {
        var shell = new ShellBuilder(body, 1);
        var p = body.Geometry.Positions;
        var pt = body.Geometry.Points;
        var n = body.SurfaceNormals;
        shell.AddRegion(v => pt[v].Part == BodyPart.Torso && p[v].Y >= 1.0f && p[v].Y <= 1.09f, v => p[v] + n[v] * 0.007f, hem: 0.008f);
        AddSkirt(shell, body, top: 1.04f, hem: 0.62f, flare: 0.035f);
        return shell.ToSkinnedMesh(body.Geometry.Proportions.Name + "Skirt");
    }

    /// <summary>Low trainers: the upper in the variation, a thick white-ish sole (sub-mesh 1).</summary>
    public static Mesh Sneakers(BodyModel body) => Shoe(body, "Sneakers", legFrom: 0.955f, offset: 0.0065f, legOffset: 0.0065f, sole: 0.012f, lowOnly: false);

    public static Mesh Boots(BodyModel body) => Shoe(body, "Boots", legFrom: 0.70f, offset: 0.008f, legOffset: 0.012f, sole: 0.014f, lowOnly: false);

    public static Mesh Flats(BodyModel body) => Shoe(body, "Flats", legFrom: 2f, offset: 0.004f, legOffset: 0f, sole: 0.006f, lowOnly: true);

    /// <summary>A mesh with no geometry that still carries every body shape index, for the empty skinned items.</summary>
    public static Mesh Empty(string name)
    {
        var mesh = new Mesh(name);
        ShapeBaker.AddShapes(mesh, new Vector3[]?[BodyShapes.Count]);
        return mesh;
    }

    // ---- shared shapes of garments ----

    private const float ArmpitEase = 0.012f;

    private static Mesh Top(BodyModel body, string name, float from, float armTo, float offset, float neckFront, float neckBack, bool shoulders, bool straps = false)
    {
        var shell = new ShellBuilder(body, 1);
        var p = body.Geometry.Positions;
        var pt = body.Geometry.Points;
        var n = body.SurfaceNormals;
        bool Covers(int v) => pt[v].Part switch
        {
            BodyPart.Torso => p[v].Y >= from && (straps && IsStrap(pt[v], p[v]) || p[v].Y <= Neckline(pt[v], neckFront, neckBack) && (shoulders || !IsShoulder(pt[v], p[v]))),
            BodyPart.Arm => pt[v].T <= armTo,
            _ => false,
        };
        // Looser under the arm, so the armpit stays covered when the arm is raised and the skin there folds.
        float Armpit(SurfacePoint point) => point.Part == BodyPart.Arm ? ArmpitEase * MathF.Max(0f, 1f - point.T / 0.15f) : 0f;
        Vector3 Place(int v)
        {
            var q = p[v] + n[v] * (offset + 0.004f * Belly(pt[v], p[v]) + Armpit(pt[v]) + OverWaistband(pt[v], p[v], offset));
            return pt[v].Part == BodyPart.Torso && !(straps && IsStrap(pt[v], p[v])) ? OntoNeckline(body, pt[v], p[v], q, neckFront, neckBack) : q;
        }
        shell.AddRegion(Covers, Place, hem: offset + 0.003f);
        return shell.ToSkinnedMesh(body.Geometry.Proportions.Name + name);
    }

    private static Mesh Trousers(BodyModel body, string name, float legTo, float offset, bool belt)
    {
        var shell = new ShellBuilder(body, belt ? 2 : 1);
        var p = body.Geometry.Positions;
        var pt = body.Geometry.Points;
        var n = body.SurfaceNormals;
        bool Covers(int v) => pt[v].Part switch
        {
            BodyPart.Torso => p[v].Y <= 1.035f,
            BodyPart.Leg => pt[v].T <= legTo,
            _ => false,
        };
        static bool IsBelt(Vector3 q) => q.Y is > 0.995f and < 1.04f;
        Func<int, int, int, int>? beltSlot = belt ? (a, b, c) => IsBelt(p[a]) && IsBelt(p[b]) && IsBelt(p[c]) ? 1 : 0 : null;
        // Looser toward the hem, as cloth hangs.
        shell.AddRegion(Covers, v => p[v] + n[v] * (offset + (belt && IsBelt(p[v]) ? 0.003f : 0f) + (pt[v].Part == BodyPart.Leg ? 0.004f * pt[v].T : 0f)),
            hem: offset + 0.004f, beltSlot);
        return shell.ToSkinnedMesh(body.Geometry.Proportions.Name + name);
    }

    private static Mesh Shoe(BodyModel body, string name, float legFrom, float offset, float legOffset, float sole, bool lowOnly)
    {
        var shell = new ShellBuilder(body, 2);
        var p = body.Geometry.Positions;
        var pt = body.Geometry.Points;
        var n = body.SurfaceNormals;
        bool Covers(int v) => pt[v].Part switch
        {
            BodyPart.Foot => !lowOnly || p[v].Y < 0.036f,
            BodyPart.Leg => pt[v].T >= legFrom,
            _ => false,
        };
        bool IsSole(int v) => pt[v].Part == BodyPart.Foot && p[v].Y < 0.016f;
        int Slot(int a, int b, int c) => IsSole(a) && IsSole(b) && IsSole(c) ? 1 : 0;
        Vector3 Place(int v)
        {
            var q = p[v] + n[v] * (pt[v].Part == BodyPart.Leg ? legOffset : offset);
            if (!IsSole(v)) return q;
            // A flat sole standing on the ground, a little wider than the foot.
            var outward = new Vector3(n[v].X, 0f, n[v].Z);
            if (outward.LengthSquared() > 1e-6f) q += Vector3.Normalize(outward) * 0.004f;
            return q with { Y = MathF.Min(q.Y, sole - 0.012f) };
        }
        shell.AddRegion(Covers, Place, hem: offset + 0.003f, Slot);
        return shell.ToSkinnedMesh(body.Geometry.Proportions.Name + name);
    }

    /// <summary>How far a hanging skirt stands off the skin under it at the least.</summary>
    private const float SkirtClearance = 0.008f;

    /// <summary>A cone of cloth from the waist to <paramref name="hem"/>, hanging clear of both legs; two-sided, with a hem.</summary>
    /// <summary>Half the width of the skirt's middle, which follows both legs.</summary>
    private const float SkirtMiddle = 0.06f;

    private static void AddSkirt(ShellBuilder shell, BodyModel body, float top, float hem, float flare)
    {
        var torso = body.Geometry.Proportions.Torso;
        (float w, float f, float b) At(float y) => TorsoSection(torso, y);
        var hip = At(0.96f);
        const int rows = 9, segments = 32;
        const float SkirtFit = 0.035f;
        // The hips and thighs it hangs over, for the room the cloth must leave them.
        var p = body.Geometry.Positions;
        var pt = body.Geometry.Points;
        var under = new List<int>();
        for (int v = 0; v < p.Length; v++)
            if (pt[v].Part is BodyPart.Torso or BodyPart.Leg && p[v].Y > hem - 0.05f && p[v].Y < top + 0.05f) under.Add(v);
        float rowHeight = (top - hem) / (rows - 1f);
        var outer = new int[rows, segments];
        var inner = new int[rows, segments];
        for (int r = 0; r < rows; r++)
        {
            float s = r / (rows - 1f);
            float y = top + (hem - top) * s;
            var (w, f, b) = At(MathF.Max(y, 0.9f));
            // Follows the body down to the hips, then hangs from them and flares.
            float below = Shaping.Step(0.96f, hem, y);
            w = MathF.Max(w, hip.w * below) + 0.008f + flare * below * below + 0.012f * below;
            f = MathF.Max(f, hip.f * below) + 0.008f + flare * 0.6f * below * below;
            b = MathF.Max(b, hip.b * below) + 0.008f + flare * 0.8f * below * below;
            var ring = new LoftRing(new Vector3(0f, y, 0f), w, f, b, 2.2f);
            for (int j = 0; j < segments; j++)
            {
                float angle = MathF.Tau * j / segments;
                var q = SurfaceBuilder.RingPoint(ring, Vector3.UnitX, Vector3.UnitZ, angle);
                // Out past the widest skin under this stretch of cloth: the thighs come out further in front than the hips.
                var toward = Vector3.Normalize(q - ring.Center);
                float reach = 0f;
                int widest = -1;
                foreach (int v in under)
                {
                    var d = p[v] - ring.Center;
                    float along = Vector3.Dot(d, toward);
                    if (MathF.Abs(d.Y) > rowHeight * 0.6f || along <= reach || MathF.Abs(d.X * toward.Z - d.Z * toward.X) > 0.02f) continue;
                    (reach, widest) = (along, v);
                }
                q = ring.Center + toward * MathF.Max(Vector3.Distance(q, ring.Center), reach + SkirtClearance);
                // Below the waistband the skirt follows the thighs more and more, so a striding leg carries it
                // instead of pushing through; across the middle it follows both legs, so its halves never part.
                float follow = MathF.Min(1f, 1.1f * MathF.Sqrt(below));
                float right = Shaping.Step(-SkirtMiddle, SkirtMiddle, q.X);
                var weight = new BoneWeight(AvatarBones.Hips, 1f - follow, AvatarBones.UpperLegLeft, follow * (1f - right), AvatarBones.UpperLegRight, follow * right);
                var radial = q - ring.Center;
                var deltas = new Vector3[BodyShapes.Count];
                deltas[Constants.BODY_CHUBBY] = radial * 0.11f;
                deltas[Constants.BODY_SKINNY] = radial * -0.07f;
                // At the waist it moves with the skin it is fastened over, so a top worn over it stays outside.
                if (widest >= 0)
                    foreach (int k in new[] { Constants.BODY_CHUBBY, Constants.BODY_SKINNY, Constants.BODY_MUSCLE })
                        deltas[k] = Vector3.Lerp(body.Deltas[k][widest], deltas[k], below);
                // Fitted over the skin across a column's and a row's width, so the legs never push through.
                var outward = Vector3.Normalize(radial);
                outer[r, j] = shell.AddFreeVertex(q, weight, deltas, outward, SkirtFit);
                inner[r, j] = shell.AddFreeVertex(q - outward * 0.003f, weight, deltas, outward, SkirtFit);
            }
        }
        for (int r = 0; r + 1 < rows; r++)
            for (int j = 0; j < segments; j++)
            {
                int j1 = (j + 1) % segments;
                var mid = (shell.Position(outer[r, j]) + shell.Position(outer[r + 1, j1])) * 0.5f;
                var axis = new Vector3(0f, mid.Y, 0f);
                shell.AddQuad(0, outer[r, j], outer[r, j1], outer[r + 1, j1], outer[r + 1, j], mid - axis);
                shell.AddQuad(0, inner[r, j], inner[r, j1], inner[r + 1, j1], inner[r + 1, j], axis - mid);
            }
        for (int j = 0; j < segments; j++)
        {
            int j1 = (j + 1) % segments;
            shell.AddQuad(0, outer[rows - 1, j], outer[rows - 1, j1], inner[rows - 1, j1], inner[rows - 1, j], -Vector3.UnitY);
        }
    }

    /// <summary>
    /// Height of a neckline at a point's place round the torso: low in front, high at the back, running
    /// smoothly between so it leaves no step or thin strip of cloth beside the neck.
    /// </summary>
    public static float Neckline(SurfacePoint point, float front, float back) => back + (front - back) * Shaping.Step(-0.3f, 0.75f, point.Front);

    /// <summary>How far below a neckline the cloth's last row may lie and be drawn up onto it.</summary>
    private const float NecklineSnap = 0.022f;

    /// <summary>
    /// Cloth at <paramref name="q"/> over skin at <paramref name="skin"/> just below the neckline, drawn up onto
    /// it along the torso's shape, so the cut edge runs smoothly round the neck rather than in steps of the mesh's rows.
    /// </summary>
    private static Vector3 OntoNeckline(BodyModel body, SurfacePoint point, Vector3 skin, Vector3 q, float front, float back)
    {
        float line = Neckline(point, front, back);
        float gap = line - skin.Y;
        if (gap < 0f || gap >= NecklineSnap) return q;
        var torso = body.Geometry.Proportions.Torso;
        var (w0, f0, b0) = TorsoSection(torso, skin.Y);
        var (w1, f1, b1) = TorsoSection(torso, line);
        return new Vector3(q.X * w1 / w0, q.Y + gap, q.Z * (q.Z >= 0f ? f1 / f0 : b1 / b0));
    }

    /// <summary>Half width, front and back depth of the torso at <paramref name="y"/>, between its measured sections.</summary>
    private static (float HalfWidth, float Front, float Back) TorsoSection((float Y, float HalfWidth, float Front, float Back)[] torso, float y)
    {
        for (int i = 1; i < torso.Length; i++)
        {
            if (y > torso[i].Y) continue;
            float t = Math.Clamp((y - torso[i - 1].Y) / (torso[i].Y - torso[i - 1].Y), 0f, 1f);
            return (Lerp(torso[i - 1].HalfWidth, torso[i].HalfWidth, t), Lerp(torso[i - 1].Front, torso[i].Front, t), Lerp(torso[i - 1].Back, torso[i].Back, t));
        }
        return (torso[^1].HalfWidth, torso[^1].Front, torso[^1].Back);
    }

    // Shoulders and straps are bands of the torso's columns (its angles), so their edges run along the mesh, not across it.
    private static bool IsShoulder(SurfacePoint point, Vector3 q) => MathF.Abs(MathF.Cos(point.Angle)) > 0.7f && q.Y > 1.37f;

    /// <summary>A band over each shoulder, between the neck and the shoulder's point.</summary>
    private static bool IsStrap(SurfacePoint point, Vector3 q) => MathF.Abs(MathF.Cos(point.Angle)) is > 0.18f and < 0.6f && q.Y < 1.525f;

    /// <summary>How far off the skin a top's hem stands at the least, clear of any bottom's waistband and belt under it.</summary>
    private const float HemOverBottoms = 0.021f;

    /// <summary>What a top of <paramref name="offset"/> adds over the waist, where bottoms are worn under it.</summary>
    private static float OverWaistband(SurfacePoint point, Vector3 q, float offset) =>
        point.Part == BodyPart.Torso ? MathF.Max(0f, HemOverBottoms - offset) * Shaping.Step(1.14f, 1.10f, q.Y) : 0f;

    /// <summary>Cloth stands off the belly and chest a little more than off the back.</summary>
    private static float Belly(SurfacePoint point, Vector3 q) =>
        point.Part == BodyPart.Torso ? MathF.Max(0f, point.Front) * Shaping.Band(q.Y, 1.0f, 1.35f, 0.06f) : 0f;

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
