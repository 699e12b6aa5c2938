/*
 * Computes, for each blend shape and each vertex of the body, how far that vertex moves at full
 * weight. BodyModel.Build calls Compute with a finished geometry and its normals; Compute makes
 * one instance and runs Delta over shapes and vertices, and Delta picks the helper for the shape's
 * index. The helpers only read the shared positions, descriptions and normals, so no shape depends
 * on another or on the order of the work. They select vertices by body part, fade the movement
 * with smooth masks and return zero elsewhere. Expressions are weighted sums of the same helpers.
 */
using System.Numerics;

namespace Orvane.Avatars;

/// <summary>
/// The body's 73 blend shapes, one per index of the shared layout, written as smooth offset fields over
/// the described vertices: body build, breasts, eyelids and blink, mouth, brows, nose, eyes, ears, jaw
/// and chin, the clothing hide shapes that pull a region in under a garment, expressions and nails.
/// Face features move with the skin they sit on, so a wider jaw carries the lips with it.
/// </summary>
internal sealed class BodyShapes
{
    /// <summary>
    /// Must match both the length of ShapeNames and Delta's cases, which run from 0 to 72. A larger
    /// count makes Delta throw while a body is being built.
    /// </summary>
    public const int Count = 73;

    /// <summary>How far a hide shape pulls the body in under clothing.</summary>
    private const float HideDepth = 0.012f;

    /// <summary>
    /// A name's place here is its shape's index, and Delta's case of that number must make that
    /// shape: entry 23 is Outfit_Hide_Shirt and case 23 calls HideShirt. A name inserted in the
    /// middle would part each later one from its offsets.
    /// </summary>
    private static readonly string[] ShapeNames =
    {
        "Body_Chubby", "Body_Skinny", "Body_Muscle", "BreastSize_Min", "BreastSize_Max", "Eyes_Wide", "Eyes_Squint", "Eyes_Blink",
        "Blink_Left", "Blink_Right", "Mouth_Open", "Mouth_Smile", "Mouth_Frown", "Brows_Raise", "Brows_Frown", "Cheeks_Puff",
        "Neck_Thick", "Shoulders_Broad", "Hips_Wide", "Waist_Narrow", "Forehead_Slope", "Hands_Large", "Feet_Large",
        "Outfit_Hide_Shirt", "Outfit_Hide_Pants", "Outfit_Hide_Shoes", "NoseLength_Max", "NoseLength_Min", "LipsWidth_Min",
        "LipsWidth_Max", "BrowHeight_Max", "BrowHeight_Min", "BrowWidth_Max", "BrowWidth_Min", "EyeSize_Max", "EyeSize_Min",
        "JawWidth_Max", "JawWidth_Min", "Outfit_Hide_Hoodie", "Outfit_Hide_Shorts", "Outfit_Hide_Sleeveless", "Outfit_Hide_Briefs",
        "Outfit_Hide_Dress", "Outfit_Hide_SkirtMid", "Outfit_Hide_Flats", "Nostrils_Wide", "Lips_Full", "Lips_Thin", "EarSize_Max",
        "EarSize_Min", "EarsFlare_Max", "EarsFlare_Min", "EarsPointy_Max", "Ears_LobeLong", "Ears_Raise", "ChinWidth_Max",
        "ChinWidth_Min", "ChinProtrusion_Max", "ChinProtrusion_Min", "BrowCurve_Max", "BrowCurve_Min", "NoseBridge_Max",
        "NoseBridge_Min", "NoseTilt_Min", "NoseTilt_Max", "ChinCleft_Max", "Expression_Joy", "Expression_Anger",
        "Expression_Sadness", "Expression_Fear", "Expression_Disgust", "Body_NailsLength_Max", "Body_NailsCurve_Max",
    };

    private readonly BodyGeometry _g;
    /// <summary>
    /// Positions, descriptions and normals are parallel arrays: one vertex number indexes all
    /// three, so they must have the same order.
    /// </summary>
    private readonly Vector3[] _p;
    private readonly SurfacePoint[] _pt;
    /// <summary>
    /// Read only by Hide and NailCurve. BodyModel passes the skin's normals before the neck seam is
    /// smoothed, so hidden skin sinks square to its real surface rather than to its shading.
    /// </summary>
    private readonly Vector3[] _n;
    private readonly Vector3 _head = BodyProportions.HeadCentre;
    /// <summary>
    /// 1.68 - 0.069 = 1.611 in body space, or -0.069 in the head-relative heights that Rel gives.
    /// </summary>
    private readonly float _mouthY = BodyProportions.HeadCentre.Y - 0.069f;
    /// <summary>
    /// 1.69 + 0.021 = 1.711, the height around which the brow shapes centre their effect on the
    /// skin.
    /// </summary>
    private readonly float _browY = BodyProportions.EyeHeight + 0.021f;

    private BodyShapes(BodyGeometry g, Vector3[] normals)
    {
        _g = g;
        _p = g.Positions;
        _pt = g.Points;
        _n = normals;
    }

    /// <summary>
    /// Throws when the index is outside 0 to 72, as array access does.
    /// </summary>
    public static string Name(int index) => ShapeNames[index];

    /// <summary>Full-weight offsets of every vertex for every shape, by shape index.</summary>
    public static Vector3[][] Compute(BodyGeometry geometry, Vector3[] normals)
    {
        var shapes = new BodyShapes(geometry, normals);
        var deltas = new Vector3[Count][];
        for (int k = 0; k < Count; k++)
        {
            // Each shape needs its own array because the result keeps them all. Unmoved vertices
            // hold zero, so every array is as long as Positions and can be indexed by vertex
            // number.
            var d = new Vector3[geometry.Positions.Length];
            for (int v = 0; v < d.Length; v++) d[v] = shapes.Delta(k, v);
            deltas[k] = d;
        }
        return deltas;
    }

    /// <summary>
    /// Several opposed shapes share one helper and differ in sign and size. Case 4 chooses by
    /// build: an amplitude of 0.040 is above 0.02 and takes 1.1, while 0.010 takes 1.6, so a
    /// flatter chest grows by a larger share of its own size. Case 21 scales the hand about its
    /// joint: a vertex 0.10 m away moves 0.015 m.
    /// </summary>
    private Vector3 Delta(int shape, int v) => shape switch
    {
        0 => Chubby(v),
        1 => Skinny(v),
        2 => Muscle(v),
        3 => Breasts(v, -0.85f),
        4 => Breasts(v, _g.Proportions.BreastAmplitude > 0.02f ? 1.1f : 1.6f),
        5 => Lids(v, upper: -12f, lower: 5f, 0),
        6 => Lids(v, upper: 8f, lower: -14f, 0),
        7 => Blink(v, 0),
        8 => Blink(v, -1),
        9 => Blink(v, 1),
        10 => MouthOpen(v),
        11 => MouthCorners(v, new Vector3(0.003f, 0.004f, -0.002f)),
        12 => MouthCorners(v, new Vector3(0f, -0.004f, -0.001f)),
        13 => BrowLift(v, 0.005f, whole: true),
        14 => BrowFrown(v),
        15 => CheeksPuff(v),
        16 => Is(v, BodyPart.Neck) ? Radial(v) * 0.2f : Vector3.Zero,
        17 => ShouldersBroad(v),
        18 => HipsWide(v),
        19 => Is(v, BodyPart.Torso) ? Radial(v) * (-0.12f * Shaping.Band(_p[v].Y, 1.04f, 1.16f, 0.06f)) : Vector3.Zero,
        20 => ForeheadSlope(v),
        21 => IsHand(v) ? (_p[v] - _g.Skeleton.Positions[AvatarBones.Hand(_pt[v].Side)]) * 0.15f : Vector3.Zero,
        22 => FeetLarge(v),
        23 => Hide(v, HideShirt(v)),
        24 => Hide(v, HidePants(v)),
        25 => Hide(v, HideShoes(v)),
        26 => NoseLength(v, new Vector3(0f, -0.004f, 0.011f)),
        27 => NoseLength(v, new Vector3(0f, 0.002f, -0.007f)),
        28 => LipsWidth(v, -0.22f),
        29 => LipsWidth(v, 0.25f),
        30 => BrowLift(v, 0.006f, whole: false),
        31 => BrowLift(v, -0.005f, whole: false),
        32 => BrowSpread(v, 0.003f, 0.15f),
        33 => BrowSpread(v, -0.002f, -0.10f),
        34 => EyeSize(v, 0.18f),
        35 => EyeSize(v, -0.14f),
        36 => Jaw(v, 0.14f),
        37 => Jaw(v, -0.12f),
        38 => Hide(v, HideHoodie(v)),
        39 => Hide(v, HideShorts(v)),
        40 => Hide(v, HideSleeveless(v)),
        41 => Hide(v, HideBriefs(v)),
        42 => Hide(v, HideDress(v)),
        43 => Hide(v, HideSkirtMid(v)),
        44 => Hide(v, HideFlats(v)),
        45 => NostrilsWide(v),
        46 => Is(v, BodyPart.Lip) && _pt[v].Index < 2 ? (_p[v] - _pt[v].Axis) * 0.3f : Vector3.Zero,
        47 => Is(v, BodyPart.Lip) && _pt[v].Index < 2 ? (_p[v] - _pt[v].Axis) * -0.3f : Vector3.Zero,
        48 => Is(v, BodyPart.Ear) ? (_p[v] - _pt[v].Anchor) * 0.2f : Vector3.Zero,
        49 => Is(v, BodyPart.Ear) ? (_p[v] - _pt[v].Anchor) * -0.18f : Vector3.Zero,
        50 => EarYaw(v, 0.35f),
        51 => EarYaw(v, -0.2f),
        52 => EarEnd(v, top: true, new Vector3(0f, 0.008f, -0.004f)),
        53 => EarEnd(v, top: false, new Vector3(0f, -0.006f, 0.001f)),
        54 => Is(v, BodyPart.Ear) ? new Vector3(0f, 0.006f, 0f) : Vector3.Zero,
        55 => Chin(v, new Vector3(0.25f, 0f, 0f), 0f),
        56 => Chin(v, new Vector3(-0.2f, 0f, 0f), 0f),
        57 => Chin(v, Vector3.Zero, 1f) * 1f,
        58 => Chin(v, Vector3.Zero, -0.75f),
        59 => BrowCurve(v, 0.004f),
        60 => BrowCurve(v, -0.0035f),
        61 => NoseBridge(v, 0.004f),
        62 => NoseBridge(v, -0.003f),
        63 => NoseTilt(v, -1f),
        64 => NoseTilt(v, 1f),
        65 => ChinCleft(v),
        66 => Joy(v),
        67 => Anger(v),
        68 => Sadness(v),
        69 => Fear(v),
        70 => Disgust(v),
        71 => NailLength(v),
        72 => NailCurve(v),
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    // ---- selections ----

    private bool Is(int v, BodyPart part) => _pt[v].Part == part;

    /// <summary>
    /// Fingers and nails count as hand, so enlarging the hand carries them along from the same
    /// joint instead of leaving them behind.
    /// </summary>
    private bool IsHand(int v) => _pt[v].Part is BodyPart.Hand or BodyPart.Finger or BodyPart.Nail;

    /// <summary>
    /// Takes in the hand as well, so a shape that shifts the arm sideways moves the whole limb down
    /// to the nails.
    /// </summary>
    private bool IsArm(int v) => _pt[v].Part is BodyPart.Arm || IsHand(v);

    /// <summary>The skin of the head and everything that sits on it.</summary>
    private bool OnFace(int v) => _pt[v].Part is BodyPart.Head or BodyPart.Nose or BodyPart.Lip or BodyPart.Teeth or BodyPart.Ear
        or BodyPart.Brow or BodyPart.UpperLid or BodyPart.LowerLid or BodyPart.Lash or BodyPart.Eyeball or BodyPart.Iris;

    /// <summary>
    /// Unlike OnFace this leaves out the brow, which must not grow with the eye.
    /// </summary>
    private bool IsEyePart(int v) => _pt[v].Part is BodyPart.Eyeball or BodyPart.Iris or BodyPart.UpperLid or BodyPart.LowerLid or BodyPart.Lash;

    /// <summary>
    /// 1 along the neck, falling to 0 where it rises into the skull, whose back and underside the build
    /// shapes leave alone: a neck that swelled there would come out through the head (and the hair on it).
    /// </summary>
    private float IntoHead(int v) => Shaping.Step(1.585f, 1.535f, _p[v].Y);

    /// <summary>Offset from the part's axis, square to it.</summary>
    private Vector3 Radial(int v) => _p[v] - _pt[v].Axis;

    /// <summary>
    /// Head-relative position: y is negative below the head's centre and z is positive towards the
    /// face. The face masks are written in these terms.
    /// </summary>
    private Vector3 Rel(int v) => _p[v] - _head;


    // ---- body build ----

    private Vector3 Chubby(int v)
    {
        // For limbs T runs along the part, low values lying nearest the body, which is why the
        // limb masks below are strongest there.
        var pt = _pt[v];
        float y = _p[v].Y, t = pt.T;
        switch (pt.Part)
        {
            case BodyPart.Torso:
            {
                float front = MathF.Max(0f, pt.Front);
                float back = MathF.Max(0f, -pt.Front);
                float side = MathF.Abs(MathF.Cos(pt.Angle));
                // A fraction of the distance from the torso's axis, built from an even 0.09 plus
                // belly, flanks, seat and chest. At y = 1.10, where Front is 1 and the side term
                // is 0, it is 0.09 + 0.30 = 0.39, so a point 0.10 m from the axis moves out 0.039
                // m.
                float f = 0.09f
                    + 0.30f * MathF.Pow(front, 1.5f) * Shaping.Band(y, 1.00f, 1.20f, 0.08f)
                    + 0.12f * side * Shaping.Band(y, 0.98f, 1.12f, 0.06f)
                    + 0.10f * back * Shaping.Band(y, 0.88f, 1.00f, 0.05f)
                    + 0.05f * Shaping.Band(y, 1.20f, 1.40f, 0.05f);
                // Growth fades to 60 per cent by y = 1.51, which keeps the top of the torso from
                // bulging where it narrows into the neck.
                return Radial(v) * f * (1f - 0.4f * Shaping.Step(1.44f, 1.51f, y));
            }
            case BodyPart.Neck: return Radial(v) * (0.14f * IntoHead(v));
            // 0.23 of the radius up to T = 0.2, easing down to 0.06 from T = 0.6, so the upper arm
            // fattens far more than the wrist.
            case BodyPart.Arm: return Radial(v) * (0.17f * Shaping.Step(0.6f, 0.2f, t) + 0.06f);
            case BodyPart.Hand: return Radial(v) * 0.05f;
            case BodyPart.Leg: return Radial(v) * (0.17f * Shaping.Step(0.6f, 0.1f, t) + 0.06f);
        }
        // Parts without a case above, such as fingers and feet, end here with no movement; only
        // the face goes on.
        if (!OnFace(v)) return Vector3.Zero;
        // Fuller cheeks and jowls, and a softer line under the chin; the back of the skull keeps its shape.
        var rel = Rel(v);
        // Limits the fullness to a band of heights below the head's centre and to the front half,
        // reaching nothing at z = -0.03.
        float cheeks = Shaping.Band(rel.Y, -0.10f, -0.03f, 0.03f) * Shaping.Step(-0.03f, 0.02f, rel.Z);
        var d = new Vector3(rel.X * 0.10f, 0f, MathF.Max(0f, rel.Z) * 0.03f) * cheeks;
        // Drops and pushes forward the skin under the chin by up to 6 mm and 3 mm. This part is
        // added outside the cheek mask because it lies lower than the cheeks.
        d += new Vector3(0f, -0.006f, 0.003f) * Shaping.Step(-0.09f, -0.115f, rel.Y) * Shaping.Step(-0.01f, 0.03f, rel.Z);
        return d;
    }

    private Vector3 Skinny(int v)
    {
        var pt = _pt[v];
        float y = _p[v].Y, t = pt.T;
        switch (pt.Part)
        {
            case BodyPart.Torso:
            {
                float front = MathF.Max(0f, pt.Front);
                // The opposite of Chubby with a gentler belly term: at most 0.09 + 0.10 there,
                // since a large fraction taken inwards would collapse the torso towards its axis.
                float f = 0.09f + 0.10f * front * Shaping.Band(y, 1.00f, 1.20f, 0.06f) + 0.04f * Shaping.Band(y, 0.9f, 1.02f, 0.05f);
                return Radial(v) * -f * (1f - 0.4f * Shaping.Step(1.44f, 1.51f, y));
            }
            case BodyPart.Neck: return Radial(v) * (-0.12f * IntoHead(v));
            case BodyPart.Arm: return Radial(v) * -(0.12f * Shaping.Step(0.6f, 0.2f, t) + 0.08f);
            case BodyPart.Hand: return Radial(v) * -0.06f;
            // Shrinks the thigh by 0.19 of its radius up to T = 0.1 and the lower leg by 0.07 from
            // T = 0.6.
            case BodyPart.Leg: return Radial(v) * -(0.12f * Shaping.Step(0.6f, 0.1f, t) + 0.07f);
        }
        if (!OnFace(v)) return Vector3.Zero;
        // Hollow cheeks under the cheekbones.
        var rel = Rel(v);
        // Three masks multiply, so the hollow appears only where height, distance from the midline
        // and frontness all agree. The mouth and nose, near x = 0, get nothing.
        float hollow = Shaping.Band(rel.Y, -0.08f, -0.02f, 0.02f) * Shaping.Step(0.02f, 0.055f, MathF.Abs(rel.X)) * Shaping.Step(-0.01f, 0.03f, rel.Z);
        return new Vector3(-rel.X * 0.07f, 0f, -0.004f) * hollow;
    }

    private Vector3 Muscle(int v)
    {
        var pt = _pt[v];
        var p = _p[v];
        float t = pt.T;
        switch (pt.Part)
        {
            case BodyPart.Torso:
            {
                float front = MathF.Max(0f, pt.Front), back = MathF.Max(0f, -pt.Front);
                // Kept signed here, unlike in Chubby, because the X offsets below are in metres
                // rather than along the radius: the sign sends each flank outwards on its own
                // side.
                float side = MathF.Cos(pt.Angle);
                var d = Vector3.Zero;
                // The torso's muscles are separate offsets in metres that add up where their masks
                // overlap. Taking the absolute x lets one chest centre at 0.08 serve both sides.
                d.Z += 0.018f * front * Shaping.Bell(new Vector2(MathF.Abs(p.X), p.Y), new Vector2(0.08f, 1.31f), 0.06f);
                d.X += 0.015f * side * Shaping.Band(p.Y, 1.38f, 1.46f, 0.04f);
                d.Y += 0.008f * Shaping.Band(p.Y, 1.44f, 1.50f, 0.03f) * Shaping.Step(0.05f, 0.12f, MathF.Abs(p.X));
                d.X += 0.012f * side * Shaping.Band(p.Y, 1.20f, 1.36f, 0.05f);
                d.Z -= 0.010f * back * Shaping.Band(p.Y, 1.25f, 1.42f, 0.05f);
                d.Z += 0.004f * front * Shaping.Band(p.Y, 1.05f, 1.20f, 0.03f);
                // Subtracts along the same signed side, so the waist draws in while the back and
                // shoulders above it spread.
                d.X -= 0.004f * side * Shaping.Band(p.Y, 1.04f, 1.12f, 0.03f);
                return d;
            }
            case BodyPart.Neck: return Radial(v) * ((0.15f + 0.1f * Shaping.Step(0.6f, 0f, t)) * IntoHead(v));
            case BodyPart.Arm:
            {
                float front = pt.Front;
                // Shoulder, upper arm and forearm each have their own stretch of T. In the middle
                // one the front and back swell up to half as much again, 0.22 * 1.5 = 0.33, giving
                // the arm an oval section.
                float f = 0.18f * Shaping.Band(t, 0f, 0.12f, 0.06f)
                    + 0.22f * Shaping.Band(t, 0.2f, 0.42f, 0.08f) * (1f + 0.5f * MathF.Abs(front))
                    + 0.16f * Shaping.Band(t, 0.58f, 0.74f, 0.08f);
                return Radial(v) * f;
            }
            case BodyPart.Leg:
            {
                float front = MathF.Max(0f, pt.Front), back = MathF.Max(0f, -pt.Front);
                // The thigh swells all round with extra at the front, while the calf's term is
                // multiplied by back and so leaves the shin flat.
                float f = 0.13f * Shaping.Band(t, 0.1f, 0.42f, 0.08f) * (1f + 0.4f * front)
                    + 0.20f * Shaping.Band(t, 0.6f, 0.74f, 0.06f) * back;
                return Radial(v) * f;
            }
            case BodyPart.Hand: return Radial(v) * 0.04f;
        }
        return Vector3.Zero;
    }

    /// <summary>
    /// Uses the builder's own breast field, so the shape swells or shrinks exactly where the build
    /// put the breast. The -0.85 of case 3 takes away most of it but not all.
    /// </summary>
    private Vector3 Breasts(int v, float scale) =>
        Is(v, BodyPart.Torso) ? HumanBodyBuilder.BreastOffset(_p[v], _g.Proportions.BreastAmplitude, _g.Proportions) * scale : Vector3.Zero;

    private Vector3 ShouldersBroad(int v)
    {
        var p = _p[v];
        int side = p.X < 0f ? -1 : 1;
        // The whole arm shifts 0.02 m without changing form. The torso's share must rise to the
        // same 0.02 towards the shoulder, or the two would pull apart at the join.
        if (IsArm(v)) return new Vector3(side * 0.02f, 0f, 0f);
        if (!Is(v, BodyPart.Torso)) return Vector3.Zero;
        return new Vector3(side * 0.02f, 0f, 0f) * Shaping.Step(0.06f, 0.16f, MathF.Abs(p.X)) * Shaping.Band(p.Y, 1.36f, 1.47f, 0.06f);
    }

    private Vector3 HipsWide(int v)
    {
        var p = _p[v];
        int side = p.X < 0f ? -1 : 1;
        // Fades down the leg from y = 0.9 to nothing at 0.3, so wider hips leave the feet where
        // they stand.
        if (Is(v, BodyPart.Leg)) return new Vector3(side * 0.012f * Shaping.Step(0.3f, 0.9f, p.Y), 0f, 0f);
        if (!Is(v, BodyPart.Torso)) return Vector3.Zero;
        return new Vector3(side * 0.018f * MathF.Abs(MathF.Cos(_pt[v].Angle)) * Shaping.Band(p.Y, 0.9f, 1.0f, 0.06f), 0f, 0f);
    }

    private Vector3 FeetLarge(int v)
    {
        if (!Is(v, BodyPart.Foot)) return Vector3.Zero;
        var ankle = _g.Skeleton.Positions[AvatarBones.Foot(_pt[v].Side)];
        // Scales from the floor point under the ankle rather than from the ankle itself: a sole at
        // y = 0 has no height to scale, so a larger foot stays on the ground.
        return (_p[v] - new Vector3(ankle.X, 0f, ankle.Z)) * 0.12f;
    }

    // ---- clothing hide shapes: a mask of the region each garment covers, falling off inside its edge ----

    /// <summary>Vertex <paramref name="v"/> pushed in by its garment's mask value <paramref name="m"/> (a value, not a delegate: one delegate per vertex and shape made 12 MB of garbage a build).</summary>
    private Vector3 Hide(int v, float m) => m <= 0f ? Vector3.Zero : -_n[v] * (HideDepth * m);

    /// <summary>
    /// The band is drawn in by 0.03 at both ends with a softness of 0.025, so the pull dies out
    /// before the garment's edge and skin seen beside it isn't sunk. A start of 0.70 lies below the
    /// lowest torso section, so the crotch gets the full pull.
    /// </summary>
    private float Torso(int v, float from, float to) => Is(v, BodyPart.Torso) ? Shaping.Band(_p[v].Y, from + 0.03f, to - 0.03f, 0.025f) : 0f;

    /// <summary>
    /// Full up to 0.05 before the garment's end and nothing from there on: a tee sleeve ending at
    /// 0.30 hides the arm fully to T = 0.25.
    /// </summary>
    private float Limb(int v, BodyPart part, float to) => Is(v, part) ? Shaping.Step(to, to - 0.05f, _pt[v].T) : 0f;

    /// <summary>Up to a top's neckline (front and back heights), falling off inside it.</summary>
    private float Torso(int v, float from, float neckFront, float neckBack) => Torso(v, from, GarmentMeshes.Neckline(_pt[v], neckFront, neckBack));

    /// <summary>
    /// A vertex has one part, so at most one of the two masks is above zero and Max simply picks
    /// it. The result stays within 0 to 1, which keeps the pull within HideDepth.
    /// </summary>
    private float HideShirt(int v) => MathF.Max(Torso(v, 0.98f, GarmentMeshes.TeeNeckFront, GarmentMeshes.TeeNeckBack), Limb(v, BodyPart.Arm, 0.30f));

    private float HidePants(int v) => MathF.Max(Torso(v, 0.70f, 1.03f), Limb(v, BodyPart.Leg, 0.96f));

    /// <summary>
    /// On the leg this starts at T = 0.96, where HidePants ends, so the two shapes don't both pull
    /// in the same stretch of ankle.
    /// </summary>
    private float HideShoes(int v) => Is(v, BodyPart.Foot) ? 1f : Is(v, BodyPart.Leg) ? Shaping.Step(0.96f, 0.99f, _pt[v].T) : 0f;

    private float HideHoodie(int v) =>
        // All the way up to the neck: the thick collar and the hood folded over it stand well off a swelling chest.
        MathF.Max(MathF.Max(Torso(v, 0.97f, 1.56f), Limb(v, BodyPart.Arm, 0.94f)), Is(v, BodyPart.Neck) ? Shaping.Step(0.35f, 0.15f, _pt[v].T) : 0f);

    private float HideShorts(int v) => MathF.Max(Torso(v, 0.70f, 1.03f), Limb(v, BodyPart.Leg, 0.38f));

    /// <summary>
    /// The armholes are cut out by multiplying, so skin left bare at the shoulder keeps its place
    /// even though it lies below the neckline.
    /// </summary>
    private float HideSleeveless(int v) =>
        Torso(v, 0.98f, GarmentMeshes.TankNeckFront, GarmentMeshes.TankNeckBack) * (1f - OpenShoulders(v));

    private float HideBriefs(int v) => MathF.Max(Torso(v, 0.70f, 0.99f), Limb(v, BodyPart.Leg, 0.08f));

    private float HideDress(int v) => MathF.Max(Torso(v, 0.70f, GarmentMeshes.DressNeckFront, GarmentMeshes.DressNeckBack) * (1f - OpenShoulders(v)), Limb(v, BodyPart.Leg, 0.36f));

    /// <summary>1 where sleeveless cloth leaves the shoulders bare (see <see cref="GarmentMeshes"/>), falling off inside its armholes.</summary>
    private float OpenShoulders(int v) => Shaping.Step(0.6f, 0.68f, MathF.Abs(MathF.Cos(_pt[v].Angle))) * Shaping.Step(1.33f, 1.36f, _p[v].Y);

    private float HideSkirtMid(int v) => MathF.Max(Torso(v, 0.70f, 1.10f), Limb(v, BodyPart.Leg, 0.36f));

    /// <summary>
    /// Covers the foot fully up to 25 mm above the ground and not at all from 45 mm, leaving the
    /// instep that a low shoe shows.
    /// </summary>
    private float HideFlats(int v) => Is(v, BodyPart.Foot) ? Shaping.Step(0.045f, 0.025f, _p[v].Y) : 0f;

    // ---- eyes ----

    /// <summary>Turns lid rows about the eye's horizontal axis: the edge turns fully, the crease not at all.</summary>
    private Vector3 Lids(int v, float upper, float lower, int onlySide)
    {
        var pt = _pt[v];
        // A side of 0 means both eyes; -1 or 1 restricts the turn to the eye on that side.
        if (onlySide != 0 && pt.Side != onlySide) return Vector3.Zero;
        // Positive degrees turn downwards for either lid, so widening takes a negative upper and a
        // positive lower angle, and squinting the reverse. The lash takes the full upper angle to
        // stay on the lid's edge.
        float degrees = pt.Part switch
        {
            BodyPart.UpperLid => upper * pt.T,
            BodyPart.Lash => upper,
            BodyPart.LowerLid => lower * pt.T,
            _ => 0f,
        };
        if (degrees == 0f) return Vector3.Zero;
        // The result is the rotated point less the original. A blend shape is linear, so a partly
        // closed lid travels along the chord of this turn, not along its arc.
        return Shaping.PitchAbout(_p[v], pt.Anchor, degrees * MathF.PI / 180f) - _p[v];
    }

    /// <summary>
    /// BlinkAngle is in radians and Lids expects degrees. The lower lid gets 0, so the upper lid
    /// alone closes the eye.
    /// </summary>
    private Vector3 Blink(int v, int onlySide) => Lids(v, _g.BlinkAngle * 180f / MathF.PI, 0f, onlySide);

    private Vector3 EyeSize(int v, float k)
    {
        if (IsEyePart(v)) return (_p[v] - _pt[v].Anchor) * k;
        if (!Is(v, BodyPart.Head)) return Vector3.Zero;
        var p = _p[v];
        var eye = _g.EyeCentre(p.X < 0f ? -1 : 1);
        // The skin around the eye follows at 65 per cent, fading with distance from the eye's
        // centre, so an enlarged eye doesn't break through a socket that stayed put.
        return (p - eye) * (k * 0.65f * Shaping.Bell(p, eye, 0.02f));
    }

    // ---- mouth ----

    private Vector3 MouthOpen(int v)
    {
        var pt = _pt[v];
        var rel = Rel(v);
        // How much of the 5 degree jaw turn a vertex takes. Lip vertices of Index 1, and those of
        // Index 2 with a negative angle, turn fully; on the head it sets in just below the mouth
        // line and only at the front.
        float w = pt.Part switch
        {
            BodyPart.Lip => pt.Index == 1 || (pt.Index == 2 && pt.Angle < 0f) ? 1f : 0f,
            BodyPart.Head => Shaping.Step(_mouthY - _head.Y + 0.001f, _mouthY - _head.Y - 0.008f, rel.Y) * Shaping.Step(-0.01f, 0.03f, rel.Z),
            _ => 0f,
        };
        if (w <= 0f) return Vector3.Zero;
        var hinge = _head + new Vector3(0f, -0.02f, -0.03f);
        return Shaping.PitchAbout(_p[v], hinge, 5f * MathF.PI / 180f * w) - _p[v];
    }

    /// <summary>Moves the mouth's corners (and the skin beside them) by <paramref name="offset"/>, mirrored.</summary>
    private Vector3 MouthCorners(int v, Vector3 offset)
    {
        var p = _p[v];
        float side = p.X < 0f ? -1f : 1f;
        var mirrored = offset with { X = offset.X * side };
        // The middle 8 mm on each side of the midline stay still and the full offset is reached at
        // 26 mm, so the mouth bends instead of sliding as a whole.
        if (_pt[v].Part is BodyPart.Lip or BodyPart.Teeth) return mirrored * Shaping.Step(0.008f, 0.026f, MathF.Abs(p.X));
        if (!Is(v, BodyPart.Head)) return Vector3.Zero;
        // Placed on the head's surface with FrontZ, because the falloff measures distance in space
        // and a corner off the skin would weaken it.
        var corner = new Vector3(side * 0.027f, _mouthY, _g.Head.FrontZ(0.027f, _mouthY));
        // The second term moves a patch of cheek, 12 mm further out and 20 mm higher, by 40 per
        // cent of the vertical offset: for the smile, 0.004 * 0.4 = 0.0016 m.
        return mirrored * 0.8f * Shaping.Bell(p, corner, 0.012f) + new Vector3(0f, offset.Y * 0.4f, 0f) * Shaping.Bell(p, corner + new Vector3(side * 0.012f, 0.02f, 0f), 0.015f);
    }

    private Vector3 LipsWidth(int v, float k)
    {
        var p = _p[v];
        if (_pt[v].Part is BodyPart.Lip or BodyPart.Teeth) return new Vector3(p.X * k, 0f, 0f);
        // The mask below looks only at x and y, so without this depth test the back of the head at
        // mouth height would stretch too.
        if (!Is(v, BodyPart.Head) || p.Z < 0.05f) return Vector3.Zero;
        float near = Shaping.Bell(p.Y, _mouthY, 0.012f) * Shaping.Step(0.045f, 0.025f, MathF.Abs(p.X));
        return new Vector3(p.X * k * 0.8f * near, 0f, 0f);
    }

    // ---- brows ----

    private Vector3 BrowLift(int v, float amount, bool whole)
    {
        if (Is(v, BodyPart.Brow)) return new Vector3(0f, amount, 0f);
        if (!Is(v, BodyPart.Head)) return Vector3.Zero;
        var p = _p[v];
        float near = Shaping.Step(0.06f, 0.045f, MathF.Abs(p.X)) * Shaping.Step(0.05f, 0.07f, p.Z);
        // Raising the whole brow carries the forehead up to 30 mm above it; changing only the
        // brow's height moves just a narrow strip of skin around the brow line.
        float band = whole ? Shaping.Band(p.Y, _browY - 0.004f, _browY + 0.03f, 0.01f) : Shaping.Bell(p.Y, _browY, 0.008f);
        return new Vector3(0f, amount * 0.7f * band * near, 0f);
    }

    private Vector3 BrowFrown(int v)
    {
        if (!Is(v, BodyPart.Brow)) return Vector3.Zero;
        var pt = _pt[v];
        // T = 0 is the end near the nose: the pull is strongest there and gone by T = 0.7, which
        // slants the brow.
        float inner = Shaping.Step(0.7f, 0f, pt.T);
        return new Vector3(-pt.Side * 0.002f, -0.004f, 0.001f) * inner;
    }

    private Vector3 BrowSpread(int v, float shift, float stretch)
    {
        if (!Is(v, BodyPart.Brow)) return Vector3.Zero;
        var p = _p[v];
        int side = _pt[v].Side;
        // Stretch is measured from 0.011 off the midline. At x = 0.031 with shift 0.003 and
        // stretch 0.15 the brow moves 0.003 + 0.15 * 0.020 = 0.006 m outwards.
        float dx = side * (shift + stretch * (MathF.Abs(p.X) - 0.011f));
        // Stay on the forehead's curve as the brow moves sideways.
        float dz = _g.Head.FrontZ(p.X + dx, p.Y) - _g.Head.FrontZ(p.X, p.Y);
        return new Vector3(dx, 0f, dz);
    }

    private Vector3 BrowCurve(int v, float amount) =>
        Is(v, BodyPart.Brow) ? new Vector3(0f, amount * MathF.Sin(MathF.PI * _pt[v].T), 0f) : Vector3.Zero;

    private Vector3 ForeheadSlope(int v)
    {
        if (!OnFace(v)) return Vector3.Zero;
        var rel = Rel(v);
        return new Vector3(0f, 0f, -0.006f) * Shaping.Step(0.03f, 0.08f, rel.Y) * Shaping.Step(0.03f, 0.07f, rel.Z);
    }

    private Vector3 CheeksPuff(int v)
    {
        if (!Is(v, BodyPart.Head)) return Vector3.Zero;
        var p = _p[v];
        float side = p.X < 0f ? -1f : 1f;
        var cheek = new Vector3(side * 0.05f, _head.Y - 0.05f, _g.Head.FrontZ(0.05f, _head.Y - 0.05f));
        return new Vector3(side * 0.008f, 0f, 0.003f) * Shaping.Bell(p, cheek, 0.025f);
    }

    // ---- nose ----

    private Vector3 NoseLength(int v, Vector3 tip)
    {
        if (!Is(v, BodyPart.Nose)) return Vector3.Zero;
        var pt = _pt[v];
        float n = _g.Proportions.NoseScale;
        // Index 1 pieces follow the tip at a fixed 45 per cent, while the rest moves by its place
        // along the nose, so the root stays joined to the face. NoseScale keeps the change in
        // proportion to the nose.
        return pt.Index == 1 ? tip * 0.45f * n : tip * Shaping.Step(0.2f, 0.85f, pt.T) * n;
    }

    private Vector3 NostrilsWide(int v)
    {
        if (!Is(v, BodyPart.Nose)) return Vector3.Zero;
        var pt = _pt[v];
        return pt.Index == 1 ? new Vector3(pt.Side * 0.003f, 0f, 0f) : new Vector3(_p[v].X * 0.15f * Shaping.Step(0.6f, 0.9f, pt.T), 0f, 0f);
    }

    private Vector3 NoseBridge(int v, float amount) =>
        Is(v, BodyPart.Nose) && _pt[v].Index == 0 ? new Vector3(0f, 0f, amount * Shaping.Bell(_pt[v].T, 0.35f, 0.3f)) : Vector3.Zero;

    private Vector3 NoseTilt(int v, float direction)
    {
        if (!Is(v, BodyPart.Nose)) return Vector3.Zero;
        var pt = _pt[v];
        float w = pt.Index == 1 ? 0.6f : Shaping.Step(0.5f, 1f, pt.T);
        // The tip swings up or down with the sign of direction, with nothing above T = 0.5, so the
        // bridge keeps its line.
        return new Vector3(0f, 0.004f, 0.001f) * direction * w;
    }

    // ---- jaw, chin, ears ----

    private Vector3 Jaw(int v, float k)
    {
        if (!OnFace(v)) return Vector3.Zero;
        var rel = Rel(v);
        // The jaw's line in front; behind it the head meets the neck, which a narrower jaw must not sink into.
        return new Vector3(rel.X * k * Shaping.Step(-0.03f, -0.095f, rel.Y) * Shaping.Step(-0.01f, 0.03f, rel.Z), 0f, 0f);
    }

    private Vector3 Chin(int v, Vector3 widen, float forward)
    {
        if (!OnFace(v)) return Vector3.Zero;
        var rel = Rel(v);
        float w = Shaping.Step(-0.082f, -0.108f, rel.Y) * Shaping.Step(0f, 0.04f, rel.Z);
        // The widening is a fraction of the distance from the midline, while forward scales a
        // fixed offset in metres that also lowers the chin slightly. One mask serves both, so
        // neither reaches the mouth.
        return (new Vector3(rel.X * widen.X, 0f, 0f) + new Vector3(0f, -0.003f, 0.008f) * forward) * w;
    }

    /// <summary>A small dent down the middle of the chin.</summary>
    private Vector3 ChinCleft(int v)
    {
        if (!Is(v, BodyPart.Head)) return Vector3.Zero;
        var rel = Rel(v);
        // Rel.X is also near 0 at the nape, so the back of the head has to be excluded before the
        // dent is applied.
        if (rel.Z < 0.03f) return Vector3.Zero;
        return new Vector3(0f, 0f, -0.003f) * Shaping.Bell(rel.X, 0f, 0.007f) * Shaping.Band(rel.Y, -0.112f, -0.095f, 0.008f);
    }

    private Vector3 EarYaw(int v, float outward)
    {
        if (!Is(v, BodyPart.Ear)) return Vector3.Zero;
        var pt = _pt[v];
        // Negating the side makes the two ears turn in mirrored directions, so a positive value
        // flares both.
        return Shaping.YawAbout(_p[v], pt.Anchor, -pt.Side * outward) - _p[v];
    }

    private Vector3 EarEnd(int v, bool top, Vector3 offset)
    {
        if (!Is(v, BodyPart.Ear)) return Vector3.Zero;
        float dy = _p[v].Y - _pt[v].Anchor.Y;
        // Selects the top or the lobe by height from the ear's anchor, with full movement 26 mm
        // above or below it and none near the middle.
        return offset * (top ? Shaping.Step(0.01f, 0.026f, dy) : Shaping.Step(-0.012f, -0.026f, dy));
    }

    // ---- expressions ----

    private Vector3 Joy(int v) =>
        MouthCorners(v, new Vector3(0.003f, 0.005f, -0.002f)) + Lids(v, 0f, -8f, 0) + BrowLift(v, 0.002f, whole: true) + CheeksPuff(v) * 0.4f;

    /// <summary>
    /// Built from the helpers of the single shapes, as the other expressions are, so a change to
    /// BrowFrown or NostrilsWide changes this face as well.
    /// </summary>
    private Vector3 Anger(int v) => BrowFrown(v) * 1.3f + Lids(v, 6f, -4f, 0) + NostrilsWide(v) * 0.6f + LipsWidth(v, -0.08f);

    private Vector3 Sadness(int v)
    {
        var d = MouthCorners(v, new Vector3(0f, -0.004f, -0.001f)) + Lids(v, 8f, 0f, 0);
        // Lifts only the inner ends of the brows, by up to 4 mm, the opposite slant to BrowFrown.
        if (Is(v, BodyPart.Brow)) d += new Vector3(0f, 0.004f * Shaping.Step(0.6f, 0f, _pt[v].T), 0f);
        return d;
    }

    private Vector3 Fear(int v) => BrowLift(v, 0.005f, whole: true) + Lids(v, -12f, 5f, 0) + MouthOpen(v) * 0.4f + LipsWidth(v, -0.15f);

    private Vector3 Disgust(int v)
    {
        var d = BrowFrown(v) * 0.6f + Lids(v, 0f, -7f, 0);
        // Index 0 is the part of the lip that MouthOpen leaves still; raising it alone curls the
        // lip away from the one below.
        if (Is(v, BodyPart.Lip) && _pt[v].Index == 0) d += new Vector3(0f, 0.003f, 0f);
        if (Is(v, BodyPart.Nose) && _pt[v].Index == 1) d += new Vector3(0f, 0.002f, 0f);
        return d;
    }

    // ---- nails ----

    private Vector3 NailLength(int v)
    {
        if (!Is(v, BodyPart.Nail)) return Vector3.Zero;
        var pt = _pt[v];
        // The nail's forward direction was kept in its anchor.
        return pt.Anchor * (0.007f * pt.T * pt.T);
    }

    private Vector3 NailCurve(int v)
    {
        if (!Is(v, BodyPart.Nail)) return Vector3.Zero;
        var pt = _pt[v];
        return (-_n[v] * 0.0025f + pt.Anchor * 0.0005f) * (pt.T * pt.T);
    }
}
