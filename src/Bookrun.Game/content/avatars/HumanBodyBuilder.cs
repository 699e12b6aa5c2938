/*
 * Builds the rest mesh of one human body from a set of proportions and hands it back with its
 * skeleton and head shape. Build is the way in: the private constructor works out the head, the
 * eye's depth and the skeleton, then the Add methods append their parts to one shared
 * SurfaceBuilder. Parts are placed from bone positions and from the head's surface, so skeleton
 * and head must exist before the first part. Vertices go to the end of one growing list, and
 * several steps rely on that by treating everything from a remembered index to the current count
 * as the part just made. The finished positions and points are copied out last, after the steps
 * that move vertices.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// Makes one body variant as lofted parts: torso, neck, head with eyes, lids, lashes, brows, nose, lips,
/// teeth and ears, arms with hands, fingers and nails, legs and feet. Parts overlap where they join, as
/// low-poly figures do; every vertex is weighted to the skeleton and described for the blend shapes.
/// </summary>
internal sealed class HumanBodyBuilder
{
    // Material slots of the body (the sub-mesh numbers).
    public const int Skin = Constants.SKIN_MATERIAL_SLOT;
    public const int Nails = Constants.NAILS_MATERIAL_SLOT;
    public const int Lashes = Constants.LASHES_MATERIAL_SLOT;
    public const int Teeth = Constants.TEETH_MATERIAL_SLOT;
    public const int Brows = Constants.BROWS_MATERIAL_SLOT;
    public const int Eyes = Constants.EYE_MATERIAL_SLOT;
    /// <summary>
    /// Sizes the SurfaceBuilder, whose sub-mesh numbers are the six constants above. It is written
    /// by hand, so a seventh slot needs this number raised with it.
    /// </summary>
    public const int SlotCount = 6;

    private static readonly Color LipTint = new(0.93f, 0.64f, 0.62f);
    /// <summary>
    /// Colours the thin strip between the lips, which is drawn with the skin's material and so
    /// needs a dark vertex colour to read as the mouth's opening.
    /// </summary>
    private static readonly Color MouthTint = new(0.35f, 0.16f, 0.15f);

    private readonly BodyProportions _p;
    private readonly HeadShape _head;
    private readonly AvatarSkeleton _skeleton;
    private readonly SurfaceBuilder _s = new(SlotCount);
    /// <summary>
    /// The lids lie on a sphere 15% larger than the eyeball, which leaves room for them to slide
    /// over it. The lower lid shrinks this by a further 3%, to about 1.12 eye radii, still outside
    /// the eye.
    /// </summary>
    private readonly float _lidRadius = BodyProportions.EyeRadius * 1.15f;
    /// <summary>
    /// Lid angles turn about the eye's horizontal axis: zero looks straight ahead and positive is
    /// up. The upper lid runs from 72° at its crease down to 29° at its edge, and the lower lid's
    /// edge is at -25°, so the eye rests open by 54°.
    /// </summary>
    private readonly float _lidTop = 72f * MathF.PI / 180f;
    private readonly float _lidEdge = 29f * MathF.PI / 180f;
    private readonly float _lowerLidEdge = -25f * MathF.PI / 180f;

    /// <summary>How far behind the socket's opening the eye's centre sits.</summary>
    private const float EyeSetBack = 0.005f;

    /// <summary>Depth of the opening the socket is carved around (before the eye is set back).</summary>
    private readonly float _socketZ;

    private HumanBodyBuilder(BodyProportions p)
    {
        _p = p;
        // The order matters here: the socket's depth is read off the head's surface, and the
        // skeleton needs the eye depth derived from it. The eye's centre ends up 0.0045 + 0.005 =
        // 0.0095 behind the smooth face at that spot.
        _head = new HeadShape(p.JawScale, p.ChinLength);
        // Set back in the socket, so in profile the eye sits behind the brow and the lids, not out of the face.
        _socketZ = _head.FrontZ(BodyProportions.EyeSpacing, BodyProportions.EyeHeight) - 0.0045f;
        float eyeZ = _socketZ - EyeSetBack;
        _skeleton = new AvatarSkeleton(p, eyeZ);
    }

    public static BodyGeometry Build(BodyProportions p)
    {
        // The order of these calls sets the vertex numbering in the copied positions and points,
        // so moving one renumbers the parts after it. The paired parts are made one side at a
        // time, eye to foot, before the next side starts.
        var b = new HumanBodyBuilder(p);
        b.AddTorso();
        b.AddNeck();
        b.AddHead();
        foreach (int side in AvatarSkeleton.Sides)
        {
            b.AddEye(side);
            b.AddLids(side);
            b.AddBrow(side);
            b.AddEar(side);
            b.AddArm(side);
            b.AddHand(side);
            b.AddLeg(side);
            b.AddFoot(side);
        }
        b.AddNose();
        b.AddMouth();
        // BlinkAngle is how far the upper lid must turn to shut: from its edge at 29° to 2° past
        // the lower lid's edge at -25°, which is 29 - (-27) = 56°. The extra 2° makes the lids
        // overlap instead of just meeting.
        return new BodyGeometry
        {
            Proportions = p,
            Surface = b._s,
            Positions = b._s.CopyPositions(),
            Points = b._s.CopyPoints(),
            Skeleton = b._skeleton,
            Head = b._head,
            BlinkAngle = b._lidEdge - (b._lowerLidEdge - 2f * MathF.PI / 180f),
        };
    }

    private Vector3 Bone(int bone) => _skeleton.Positions[bone];

    /// <summary>
    /// Shares a vertex between two bones, with t as the weight of the second. Callers pass raw
    /// ratios that may fall outside 0 to 1 and rely on the clamp here: a torso point at height 1.60
    /// gives (1.60 - 1.485) / 0.05 = 2.3 and becomes wholly Neck. At either end a single bone is
    /// returned, so no zero weight is stored.
    /// </summary>
    private static BoneWeight Blend(int a, int b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t <= 0f) return BoneWeight.Single(a);
        if (t >= 1f) return BoneWeight.Single(b);
        return new BoneWeight(a, 1f - t, b, t);
    }

    // ---- trunk ----

    private void AddTorso()
    {
        var keys = new LoftRing[_p.Torso.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var (y, w, front, back) = _p.Torso[i];
            keys[i] = new LoftRing(new Vector3(0f, y, 0f), w, front, back, 2.2f);
        }
        // The breasts are added afterwards by moving the vertices from grid.First to the end of
        // the list, so nothing else may be appended between this loft and that loop. Each offset
        // is worked out from the smooth torso position, before that vertex is moved.
        var grid = _s.Loft(Skin, LoftRing.Smooth(keys, 3), new LoftStyle
        {
            Flat = true,
            Segments = 32,
            StartCap = 0.02f,
            EndCap = 0f,
            Point = SurfacePoint.Of(BodyPart.Torso),
            Weight = static (_, p) => TorsoWeight(p),
        });
        // Breasts (pectorals on the male body) as bumps on the chest's front.
        for (int v = grid.First; v < _s.VertexCount; v++)
            _s.SetPosition(v, _s.Position(v) + BreastOffset(_s.Position(v), _p.BreastAmplitude));
    }

    /// <summary>How far the chest's front at <paramref name="p"/> is pushed out by breasts of size <paramref name="amplitude"/>.</summary>
    public static Vector3 BreastOffset(Vector3 p, float amplitude, BodyProportions proportions)
    {
        // Points on the back and on the plane z = 0 stay put, so the bump is confined to the
        // chest's front.
        if (p.Z <= 0f) return Vector3.Zero;
        var c = proportions.BreastCentre;
        float r = proportions.BreastRadius;
        // The absolute value of x folds both sides onto one centre, so a single BreastCentre
        // serves left and right.
        float bell = Shaping.Bell(new Vector2(MathF.Abs(p.X), p.Y), c, r);
        // Fuller below the centre, so the shape sits rather than floats.
        float lower = p.Y < c.Y ? 1f : MathF.Exp(-(p.Y - c.Y) * (p.Y - c.Y) / (r * r * 0.5f));
        // Below the centre the factor is 1; above it falls off with height. Half a radius up it is
        // exp(-0.5), about 0.61, and a full radius up exp(-2), about 0.14.
        float push = amplitude * bell * lower;
        // Mostly forward, with a little outward and down: a push of 0.01 moves the point 0.0018
        // sideways, 0.0025 down and 0.01 forward. The sign is zero at x = 0, so the midline gets
        // no sideways shift and the two halves stay joined.
        return new Vector3(MathF.Sign(p.X) * push * 0.18f, -push * 0.25f, push);
    }

    private Vector3 BreastOffset(Vector3 p, float amplitude) => BreastOffset(p, amplitude, _p);

    /// <summary>
    /// Picks bones by height, from hips to neck. The blends meet without a jump up the middle:
    /// Spine to Chest completes at 1.30, and the shoulder's share starts at 1.34. At height 1.05
    /// the ratio is 0.07 / 0.14, giving half Hips and half Spine. The neck test has to come before
    /// the shoulder step, which would otherwise claim those heights.
    /// </summary>
    private static BoneWeight TorsoWeight(Vector3 p)
    {
        float y = p.Y;
        if (y < 0.98f) return BoneWeight.Single(AvatarBones.Hips);
        if (y < 1.12f) return Blend(AvatarBones.Hips, AvatarBones.Spine, (y - 0.98f) / 0.14f);
        if (y < 1.30f) return Blend(AvatarBones.Spine, AvatarBones.Chest, (y - 1.12f) / 0.18f);
        if (y > 1.485f) return Blend(AvatarBones.Chest, AvatarBones.Neck, (y - 1.485f) / 0.05f);
        // The outer shoulder follows the collarbone.
        int side = p.X < 0f ? -1 : 1;
        // Both steps must be above zero, so a point has to be far out and high up to follow the
        // collarbone. Even beyond 0.17 out and 1.42 up the shoulder bone gets 60%, and the chest
        // keeps the other 40%.
        float shoulder = Shaping.Step(0.11f, 0.17f, MathF.Abs(p.X)) * Shaping.Step(1.34f, 1.42f, y);
        return Blend(AvatarBones.Chest, AvatarBones.Shoulder(side), shoulder * 0.6f);
    }

    private void AddNeck()
    {
        // NeckRadius scales the widths and depths alone; the ring heights, 1.465 to 1.62, are
        // fixed and must keep overlapping the torso and the head.
        float r = _p.NeckRadius;
        var rings = new[]
        {
            new LoftRing(new Vector3(0f, 1.465f, -0.012f), r * 1.08f, r * 0.95f, r * 1.02f),
            new LoftRing(new Vector3(0f, 1.53f, -0.008f), r, r * 0.92f, r),
            new LoftRing(new Vector3(0f, 1.585f, -0.004f), r * 0.95f, r * 0.9f, r * 0.95f),
            new LoftRing(new Vector3(0f, 1.62f, -0.004f), r * 0.9f, r * 0.85f, r * 0.9f),
        };
        // The neck's foot starts at 30% Neck and is wholly Neck from t = 0.35. The second half
        // gives a negative ratio until t = 0.6, which Blend clamps to Neck, then climbs to wholly
        // Head at t = 1. Both halves therefore agree at t = 0.5, where the formula changes.
        _s.Loft(Skin, LoftRing.Smooth(rings, 3), new LoftStyle
        {
            Segments = 20,
            Point = SurfacePoint.Of(BodyPart.Neck),
            Weight = static (t, _) => t < 0.5f ? Blend(AvatarBones.Chest, AvatarBones.Neck, t * 2f + 0.3f) : Blend(AvatarBones.Neck, AvatarBones.Head, (t - 0.6f) * 2.5f),
        });
    }

    // ---- head ----

    private void AddHead()
    {
        var grid = _s.Loft(Skin, _head.Rings, new LoftStyle
        {
            Flat = true,
            Segments = 40,
            StartCap = 0f,
            EndCap = 0.003f,
            Point = SurfacePoint.Of(BodyPart.Head) with { Anchor = BodyProportions.HeadCentre },
            Weight = static (_, _) => BoneWeight.Single(AvatarBones.Head),
        });
        // Relief goes on before AddScalp for two reasons: the scalp film copies the carved
        // positions, and this loop runs to the end of the vertex list, so film vertices added
        // earlier would be displaced a second time.
        for (int v = grid.First; v < _s.VertexCount; v++) _s.SetPosition(v, _s.Position(v) + FaceRelief(_s.Position(v)));
        AddScalp(grid);
    }

    /// <summary>
    /// A film over the scalp above the hairline, drawn in the brows' colour: any hair style covers it,
    /// and when a hat hides the hair it still shows at the temples and the nape, so the head never reads as bald.
    /// </summary>
    private void AddScalp(LoftGrid head)
    {
        // Lifts the film just clear of the skin. At zero the two surfaces would coincide and
        // flicker through each other.
        const float lift = 0.0006f;
        var centre = BodyProportions.HeadCentre;
        // The point the film is pushed away from, with the same offset from the head's centre that
        // HeadwearMeshes uses to grow hats outward.
        var middle = centre + new Vector3(0f, 0.01f, -0.005f);
        // Maps a head vertex to its copy in the film. Neighbouring quads share corners, so without
        // it a vertex would be copied again for each quad that touches it and the film would be
        // made of loose pieces.
        var copies = new Dictionary<int, int>();
        bool OnScalp(int v) => Hairline.Scalp(_s.Position(v) - centre, _head);
        int Copy(int v)
        {
            if (copies.TryGetValue(v, out int copy)) return copy;
            var p = _s.Position(v);
            // The copy keeps the description of the skin vertex beneath it, so a shape worked out
            // from that description treats film and skin alike.
            copy = _s.AddVertex(p + Vector3.Normalize(p - middle) * lift, BoneWeight.Single(AvatarBones.Head), _s.Point(v));
            copies[v] = copy;
            return copy;
        }
        for (int ring = 0; ring + 1 < head.Rings; ring++)
            for (int j = 0; j < head.Segments; j++)
            {
                // On the last column j + 1 equals Segments, so closing the ring round the head
                // relies on the grid's indexer wrapping back to column 0.
                int a = head[ring, j], b = head[ring, j + 1], c = head[ring + 1, j + 1], d = head[ring + 1, j];
                // A quad is kept when its four corners are all above the hairline. One that
                // straddles the line is dropped whole, so the film's border follows the head's
                // grid and stays inside the line.
                if (!OnScalp(a) || !OnScalp(b) || !OnScalp(c) || !OnScalp(d)) continue;
                var outward = (_s.Position(a) + _s.Position(c)) * 0.5f - middle;
                _s.AddQuad(Brows, Copy(a), Copy(b), Copy(c), Copy(d), outward);
            }
    }

    /// <summary>Eye sockets, brow ridge and cheekbones carved into the smooth skull.</summary>
    private Vector3 FaceRelief(Vector3 p)
    {
        // Nothing behind z = 0.02 is carved. The step below starts from zero at that same depth
        // and is full at 0.06, so the relief fades in with no ridge where this early return stops
        // applying.
        if (p.Z < 0.02f) return Vector3.Zero;
        float front = Shaping.Step(0.02f, 0.06f, p.Z);
        var offset = Vector3.Zero;
        foreach (int side in AvatarSkeleton.Sides)
        {
            // The eye bone sits EyeSetBack behind the opening, so its depth is replaced by
            // _socketZ. Otherwise the hollow would be carved round the eyeball's centre instead of
            // round the opening.
            var eye = _skeleton.Positions[AvatarBones.Eye(side)] with { Z = _socketZ };
            offset.Z -= 0.0055f * Shaping.Bell(p, eye + new Vector3(0f, 0f, 0.008f), 0.015f);
            // The cheekbone's centre borrows the point's own z, so its distance is measured across
            // and up the face and depth plays no part.
            offset += new Vector3(side * 0.003f, 0f, 0.003f) * Shaping.Bell(p, new Vector3(side * 0.052f, BodyProportions.EyeHeight - 0.026f, p.Z), 0.016f);
        }
        // The ridge is centred 0.021 above the eyes. The edges of the step are given in reverse so
        // that it falls: full within 0.03 of the midline and gone by 0.06.
        float ridge = Shaping.Bell(p.Y, BodyProportions.EyeHeight + 0.021f, 0.008f) * Shaping.Step(0.06f, 0.03f, MathF.Abs(p.X));
        offset.Z += _p.BrowRidge * ridge;
        return offset * front;
    }

    private void AddEye(int side)
    {
        var c = Bone(AvatarBones.Eye(side));
        float r = BodyProportions.EyeRadius;
        int bone = AvatarBones.Eye(side);
        const int segments = 20;
        // Polar angles from the front pole: the iris cap, then the white.
        float[] iris = { 6f, 12f, 18f, 25f, 31f };
        // Starts at the same 31° where the iris ends. The two patches have separate vertices
        // there, which lets the material and the colour change sharply at the seam without a gap.
        float[] white = { 31f, 45f, 62f, 80f, 100f, 125f, 150f, 168f };
        // The colour goes by polar angle: the pole and the rings at 6° and 12° are near black for
        // the pupil, those at 18° and 25° leave the iris untinted, and the 31° ring darkens to 0.6
        // as a rim round it.
        AddEyePatch(c, r, bone, side, Eyes, BodyPart.Iris, iris, segments, frontPole: true,
            static a => a <= 12.5f ? new Color(0.03f, 0.03f, 0.03f) : a >= 30f ? new Color(0.6f, 0.6f, 0.6f) : Color.White);
        AddEyePatch(c, r, bone, side, Teeth, BodyPart.Eyeball, white, segments, frontPole: false, static _ => Color.White);
    }

    /// <summary>
    /// Makes one band of the eyeball, from rings at the given polar angles, and closes one end with
    /// a fan. The angles must run from front to back, because the fan joins the first ring for the
    /// front pole and the last for the back pole.
    /// </summary>
    private void AddEyePatch(Vector3 c, float r, int bone, int side, int subMesh, BodyPart part, float[] polar, int segments, bool frontPole, Func<float, Color> color)
    {
        var point = SurfacePoint.Of(part, side) with { Anchor = c, Axis = c };
        var weight = BoneWeight.Single(bone);
        int first = _s.VertexCount;
        foreach (float deg in polar)
        {
            float a = deg * MathF.PI / 180f;
            for (int j = 0; j < segments; j++)
            {
                float b = MathF.Tau * j / segments;
                // The polar angle is measured from straight ahead (+Z) and b runs round that axis,
                // so a = 0 would be the centre of the pupil.
                var dir = new Vector3(MathF.Sin(a) * MathF.Cos(b), MathF.Sin(a) * MathF.Sin(b), MathF.Cos(a));
                _s.AddVertex(c + dir * r, weight, point with { T = deg / 180f, Angle = b }, color(deg));
            }
        }
        var grid = new LoftGrid(first, polar.Length, segments);
        for (int ring = 0; ring + 1 < polar.Length; ring++)
            for (int j = 0; j < segments; j++)
            {
                int v0 = grid[ring, j], v1 = grid[ring, j + 1], v2 = grid[ring + 1, j + 1], v3 = grid[ring + 1, j];
                _s.AddQuad(subMesh, v0, v1, v2, v3, (_s.Position(v0) + _s.Position(v2)) * 0.5f - c);
            }
        // Close the open end: the front pole of the iris, the back pole of the white.
        int endRing = frontPole ? 0 : polar.Length - 1;
        var poleDir = frontPole ? Vector3.UnitZ : -Vector3.UnitZ;
        // T and colour are what polar angles 0° and 180° would give, so the pole continues the
        // sequence of its rings.
        int pole = _s.AddVertex(c + poleDir * r, weight, point with { T = frontPole ? 0f : 1f }, color(frontPole ? 0f : 180f));
        for (int j = 0; j < segments; j++) _s.AddTriangle(subMesh, pole, grid[endRing, j], grid[endRing, j + 1], poleDir);
    }

    /// <summary>
    /// Upper and lower lids as patches of a sphere a little larger than the eye, in columns of
    /// constant x so that turning a row about the eye's horizontal axis keeps it on that sphere.
    /// The upper lid's edge carries the lashes.
    /// </summary>
    private void AddLids(int side)
    {
        var c = Bone(AvatarBones.Eye(side));
        const int columns = 13;
        // Both lids list their rows from crease to edge, which later steps count on: row 0 is
        // shaded as the crease and the last row carries the lashes. The upper rows fall by 8.6°
        // each: 72, 63.4, 54.8, 46.2, 37.6, 29.
        float[] upper = Angles(_lidTop, _lidEdge, 6);
        float[] lower = Angles(-55f * MathF.PI / 180f, _lowerLidEdge, 4);
        var upperGrid = AddLidPatch(c, side, BodyPart.UpperLid, upper, columns, _lidRadius);
        // The slightly smaller radius puts the lower lid behind the upper one, so the two don't
        // coincide where a blink makes them overlap.
        AddLidPatch(c, side, BodyPart.LowerLid, lower, columns, _lidRadius * 0.97f);
        AddLashes(c, side, upperGrid, columns);
    }

    /// <summary>
    /// Evenly spaced values with both ends included. The count must be at least 2, as a single
    /// value would divide zero by zero and give NaN.
    /// </summary>
    private static float[] Angles(float from, float to, int count)
    {
        var result = new float[count];
        for (int i = 0; i < count; i++) result[i] = from + (to - from) * i / (count - 1);
        return result;
    }

    private LoftGrid AddLidPatch(Vector3 c, int side, BodyPart part, float[] rows, int columns, float radius)
    {
        var point = SurfacePoint.Of(part, side) with { Anchor = c, Axis = c };
        int first = _s.VertexCount;
        for (int row = 0; row < rows.Length; row++)
        {
            for (int col = 0; col < columns; col++)
            {
                // Columns stop at 93% of the radius. There rho is still about 0.37 of the radius;
                // at the full radius it would be zero and the rows would shrink together into one
                // point at each corner.
                float x = radius * 0.93f * (col / (columns - 1f) * 2f - 1f);
                float rho = MathF.Sqrt(radius * radius - x * x);
                var p = c + new Vector3(x, rho * MathF.Sin(rows[row]), rho * MathF.Cos(rows[row]));
                // The crease row is tucked into the socket's skin.
                float shade = row == 0 ? 0.9f : 1f;
                // Angle stores the row's own turn about the eye's axis, which together with the
                // centre in Anchor is enough to work out where the vertex goes when the lid turns.
                _s.AddVertex(p, BoneWeight.Single(AvatarBones.Head), point with { Index = (byte)row, T = row / (rows.Length - 1f), Angle = rows[row] },
                    new Color(shade, shade, shade));
            }
        }
        var grid = new LoftGrid(first, rows.Length, columns);
        for (int row = 0; row + 1 < rows.Length; row++)
            for (int col = 0; col + 1 < columns; col++)
            {
                // Indices are computed directly because the patch is open at its sides: the loop
                // stops one column short and nothing joins the last column to the first.
                int a = first + row * columns + col, b = a + 1, d = a + columns, e = d + 1;
                _s.AddQuad(Skin, a, b, e, d, (_s.Position(a) + _s.Position(e)) * 0.5f - c);
            }
        return grid;
    }

    /// <summary>A double-sided fringe along the upper lid's edge, curling forward and up.</summary>
    private void AddLashes(Vector3 c, int side, LoftGrid lid, int columns)
    {
        var point = SurfacePoint.Of(BodyPart.Lash, side) with { Anchor = c, Axis = c };
        int edgeRow = lid.Rings - 1;
        int first = _s.VertexCount;
        for (int col = 0; col < columns; col++)
        {
            var edge = _s.Position(lid.First + edgeRow * columns + col);
            var outward = Vector3.Normalize(edge - c);
            // Runs from -1 to 1 along x. Multiplied by side it is positive toward the outer corner
            // on both eyes, so the 15% term mirrors correctly. The lash is 0.45 × 1.15, about 0.52
            // of LashLength, at the outer corner, 0.45 × 0.85, about 0.38, at the inner one, and
            // full length in the middle.
            float across = col / (columns - 1f) * 2f - 1f;
            // Longest at the middle and toward the outer corner.
            float length = _p.LashLength * (0.45f + 0.55f * MathF.Sqrt(1f - across * across)) * (1f + 0.15f * across * side);
            var root = edge + outward * 0.0003f;
            var tip = root + (outward * 0.55f + Vector3.UnitY * 0.8f + Vector3.UnitZ * 0.25f) * length;
            // Root and tip are stored as a pair per column, so column col starts at first + 2 ×
            // col. Both carry the angle of the lid's edge row, so they can turn with that edge.
            _s.AddVertex(root, BoneWeight.Single(AvatarBones.Head), point with { T = 0f, Angle = _lidEdge });
            _s.AddVertex(tip, BoneWeight.Single(AvatarBones.Head), point with { T = 1f, Angle = _lidEdge });
        }
        for (int col = 0; col + 1 < columns; col++)
        {
            int a = first + col * 2, b = a + 1, d = a + 2, e = a + 3;
            var front = Vector3.UnitZ + Vector3.UnitY;
            // The same four vertices are added twice with opposite facing directions, since a
            // single layer would vanish from one side when back faces are culled.
            _s.AddQuad(Lashes, a, b, e, d, front);
            _s.AddQuad(Lashes, a, b, e, d, -front);
        }
    }

    private void AddBrow(int side)
    {
        const int count = 9;
        var rings = new LoftRing[count];
        for (int i = 0; i < count; i++)
        {
            float s = i / (count - 1f);
            float x = side * (0.011f + 0.042f * s);
            // The arch peaks at s = 0.4, where s × 1.25 = 0.5, and is flat again from s = 0.8 on
            // because the inner value is capped at 1. The last term lowers the outer end by 0.002.
            float y = BodyProportions.EyeHeight + 0.019f + 0.0045f * MathF.Sin(MathF.PI * MathF.Min(1f, s * 1.25f)) - 0.002f * s;
            // The smooth head lacks the sockets and the brow ridge, so the relief at this point is
            // added back. Without it a strong ridge would swallow the brow.
            float z = _head.FrontZ(x, y) + FaceRelief(new Vector3(x, y, _head.FrontZ(x, y))).Z + 0.0011f;
            float thickness = _p.BrowThickness * (1f - 0.55f * s);
            rings[i] = new LoftRing(new Vector3(x, y, z), thickness, 0.0013f, 0.0012f);
        }
        _s.Loft(Brows, rings, new LoftStyle
        {
            SideAxis = Vector3.UnitY,
            FrontAxis = Vector3.UnitZ,
            Segments = 8,
            StartCap = 0.0015f,
            EndCap = 0.0015f,
            Point = SurfacePoint.Of(BodyPart.Brow, side),
            Weight = static (_, _) => BoneWeight.Single(AvatarBones.Head),
        });
    }

    private void AddEar(int side)
    {
        float y = BodyProportions.EyeHeight - 0.012f;
        // Sunk 0.004 into the head so that no gap shows at the join. Hairline.Above uses the same
        // height and the same -0.012 depth to keep hair clear of the ear, so the two places must
        // change together.
        var root = new Vector3(side * (_head.HalfWidthAt(y) - 0.004f), y, -0.012f);
        (float dy, float halfLength, float outward, float dz)[] keys =
        {
            (-0.024f, 0.007f, 0.0045f, 0.004f), (-0.016f, 0.011f, 0.005f, 0.001f), (0f, 0.015f, 0.0055f, 0f),
            (0.014f, 0.014f, 0.0055f, -0.003f), (0.024f, 0.008f, 0.0045f, -0.007f),
        };
        var rings = new LoftRing[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var (dy, half, outward, dz) = keys[i];
            rings[i] = new LoftRing(root + new Vector3(side * 0.007f, dy, dz), half, outward * 1.2f, 0.0025f);
        }
        // Remembered before the loft so that the turn at the end reaches the ear's vertices and
        // leaves the head's alone.
        int first = _s.VertexCount;
        _s.Loft(Skin, LoftRing.Smooth(rings, 2), new LoftStyle
        {
            SideAxis = Vector3.UnitZ,
            FrontAxis = new Vector3(side, 0f, 0f),
            Segments = 12,
            StartCap = 0.004f,
            EndCap = 0.004f,
            Point = SurfacePoint.Of(BodyPart.Ear, side) with { Anchor = root },
            Weight = static (_, _) => BoneWeight.Single(AvatarBones.Head),
        });
        // Turned so the ear's face looks forward and out rather than straight out.
        for (int v = first; v < _s.VertexCount; v++) _s.SetPosition(v, Shaping.YawAbout(_s.Position(v), root, side * -0.45f));
    }

    private void AddNose()
    {
        float n = _p.NoseScale;
        float top = BodyProportions.EyeHeight + 0.004f;
        (float dy, float u, float front, float back, float out_)[] keys =
        {
            (0f, 0.0055f, 0.002f, 0.004f, -0.003f), (-0.014f, 0.0065f, 0.003f, 0.005f, 0.002f),
            (-0.026f, 0.0085f, 0.005f, 0.007f, 0.007f), (-0.037f, 0.0110f, 0.0078f, 0.008f, 0.0125f),
            (-0.044f, 0.0118f, 0.0055f, 0.006f, 0.0075f),
        };
        var rings = new LoftRing[keys.Length];
        // Each ring is set from the face's own surface at its height, so the nose stays attached
        // at any scale. The first ring lies 0.003 behind the face, letting the bridge rise out of
        // it. At scale 1 the fourth ring reaches 0.0125 + 0.0078 = 0.0203 in front.
        for (int i = 0; i < keys.Length; i++)
        {
            var (dy, u, front, back, out_) = keys[i];
            float y = top + dy * n;
            rings[i] = new LoftRing(new Vector3(0f, y, _head.FrontZ(0f, y) + out_ * n), u * n, front * n, back * n);
        }
        _s.Loft(Skin, LoftRing.Smooth(rings, 3), new LoftStyle
        {
            Segments = 14,
            StartCap = 0f,
            EndCap = 0.004f * n,
            Point = SurfacePoint.Of(BodyPart.Nose),
            Weight = static (_, _) => BoneWeight.Single(AvatarBones.Head),
        });
        // Nostril wings beside the tip.
        foreach (int side in AvatarSkeleton.Sides)
        {
            float y = top - 0.041f * n;
            var c = new Vector3(side * 0.0095f * n, y, _head.FrontZ(0.0095f, y) + 0.0045f * n);
            // A short loft running sideways, from 0.004 inside the wing's centre to 0.002 outside
            // it, so its inner end is buried in the nose.
            var wing = new[] { new LoftRing(c - new Vector3(side * 0.004f, 0f, 0f), 0.0055f * n, 0.006f * n, 0.005f * n), new LoftRing(c + new Vector3(side * 0.002f, 0f, 0f), 0.005f * n, 0.0055f * n, 0.005f * n) };
            _s.Loft(Skin, wing, new LoftStyle
            {
                SideAxis = Vector3.UnitY,
                Segments = 10,
                StartCap = 0.003f * n,
                EndCap = 0.004f * n,
                Point = SurfacePoint.Of(BodyPart.Nose, side, index: 1) with { Anchor = c },
                Weight = static (_, _) => BoneWeight.Single(AvatarBones.Head),
            });
        }
    }

    private void AddMouth()
    {
        const float halfWidth = 0.026f;
        float upperY = BodyProportions.HeadCentre.Y - 0.064f;
        float lowerY = upperY - 0.0078f;
        AddLip(0, upperY, halfWidth, 0.0040f, 0.0038f);
        AddLip(1, lowerY, halfWidth * 0.93f, 0.0046f, 0.0045f);

        // The line between the lips and, behind it, the upper teeth (seen when the mouth opens).
        AddMouthStrip(Skin, BodyPart.Lip, 2, (upperY + lowerY) * 0.5f + 0.0005f, 0.0012f, halfWidth * 0.95f, 0.0010f, MouthTint);
        // Covers from the upper lip's centre line to 0.006 below it and lies 0.0015 deeper than
        // the dark strip, which hides it while the mouth is closed.
        AddMouthStrip(Teeth, BodyPart.Teeth, 0, upperY - 0.0030f, 0.0030f, 0.018f, -0.0005f, Color.White);
    }

    private void AddLip(int index, float y, float halfWidth, float height, float depth)
    {
        const int count = 11;
        var rings = new LoftRing[count];
        for (int i = 0; i < count; i++)
        {
            float x = halfWidth * (i / (count - 1f) * 2f - 1f);
            // The thickness along the lip, 1 at the middle. At the corners the root is about 0.27,
            // so the floor of 0.28 takes over and the end rings keep some thickness.
            float taper = MathF.Max(MathF.Sqrt(MathF.Max(0f, 1f - x * x / (halfWidth * halfWidth * 1.08f))), 0.28f);
            // A small bow at the middle of the upper lip; corners tucked back into the cheeks.
            float bow = index == 0 ? 0.0012f * Shaping.Bell(x, 0f, 0.008f) : 0f;
            // The corners of the upper lip drop and those of the lower lip rise, each by 0.0025 ×
            // 0.72 = 0.0018. The centre lines, 0.0078 apart at the middle, close to 0.0042 at the
            // corners.
            float ly = y + bow + (index == 0 ? -1f : 1f) * 0.0025f * (1f - taper);
            float z = _head.FrontZ(x, ly) - 0.003f * (1f - taper);
            // Fullness swells the lip in height and forward. The depth behind it stays as it is,
            // so a thin lip is still rooted in the face.
            float full = _p.LipFullness * taper;
            rings[i] = new LoftRing(new Vector3(x, ly, z), height * full, depth * full, 0.003f * taper);
        }
        _s.Loft(Skin, rings, new LoftStyle
        {
            SideAxis = Vector3.UnitY,
            Segments = 10,
            StartCap = 0.0015f,
            EndCap = 0.0015f,
            Point = SurfacePoint.Of(BodyPart.Lip, 0, index),
            Weight = static (_, _) => BoneWeight.Single(AvatarBones.Head),
            Color = static (_, _) => LipTint,
        });
    }

    /// <summary>A thin curved band across the mouth, following the face's curve.</summary>
    private void AddMouthStrip(int subMesh, BodyPart part, int index, float y, float halfHeight, float halfWidth, float depth, Color color)
    {
        const int count = 9;
        int first = _s.VertexCount;
        for (int i = 0; i < count; i++)
        {
            float x = halfWidth * (i / (count - 1f) * 2f - 1f);
            float z = _head.FrontZ(x, y) + depth;
            var point = SurfacePoint.Of(part, 0, index) with { T = i / (count - 1f) };
            // Angle is used here as a marker, not a turn: 1 for the strip's top edge and -1 for
            // its bottom, which tells the two rows apart. The vertices go in pairs, top then
            // bottom.
            _s.AddVertex(new Vector3(x, y + halfHeight, z), BoneWeight.Single(AvatarBones.Head), point with { Angle = 1f }, color);
            _s.AddVertex(new Vector3(x, y - halfHeight, z), BoneWeight.Single(AvatarBones.Head), point with { Angle = -1f }, color);
        }
        for (int i = 0; i + 1 < count; i++)
        {
            int a = first + i * 2;
            _s.AddQuad(subMesh, a, a + 1, a + 3, a + 2, Vector3.UnitZ);
        }
    }

    // ---- limbs ----

    private void AddArm(int side)
    {
        var shoulder = Bone(AvatarBones.UpperArm(side));
        var elbow = Bone(AvatarBones.LowerArm(side));
        var wrist = Bone(AvatarBones.Hand(side));
        float k = _p.ArmScale;
        // The last ring goes 0.012 beyond the wrist along this direction, while the palm begins
        // 0.004 before it, so arm and hand overlap. ArmScale thickens the rings but leaves the
        // arm's length to the bones.
        var down = Vector3.Normalize(wrist - elbow);
        var rings = new[]
        {
            new LoftRing(shoulder + new Vector3(-side * 0.02f, -0.008f, 0f), 0.034f * k, 0.036f * k, 0.036f * k),
            new LoftRing(shoulder + new Vector3(side * 0.004f, -0.024f, 0f), 0.048f * k, 0.047f * k, 0.047f * k),
            new LoftRing(Vector3.Lerp(shoulder, elbow, 0.25f), 0.046f * k, 0.047f * k, 0.046f * k),
            new LoftRing(Vector3.Lerp(shoulder, elbow, 0.55f), 0.041f * k, 0.045f * k, 0.042f * k),
            new LoftRing(Vector3.Lerp(shoulder, elbow, 0.85f), 0.036f * k, 0.037f * k, 0.036f * k),
            new LoftRing(elbow, 0.034f * k, 0.035f * k, 0.036f * k),
            new LoftRing(Vector3.Lerp(elbow, wrist, 0.2f), 0.037f * k, 0.039f * k, 0.037f * k),
            new LoftRing(Vector3.Lerp(elbow, wrist, 0.55f), 0.031f * k, 0.033f * k, 0.031f * k),
            new LoftRing(Vector3.Lerp(elbow, wrist, 0.9f), 0.021f * k, 0.026f * k, 0.024f * k),
            new LoftRing(wrist + down * 0.012f, 0.018f * k, 0.025f * k, 0.023f * k),
        };
        int upper = AvatarBones.UpperArm(side), lower = AvatarBones.LowerArm(side), hand = AvatarBones.Hand(side), clavicle = AvatarBones.Shoulder(side);
        // Each blend ends on the bone that the next stretch uses alone, so the weights run on
        // without a jump. The elbow bends over t = 0.5 to 0.58: at 0.54 a vertex is shared equally
        // by the upper and lower arm.
        _s.Loft(Skin, LoftRing.Smooth(rings, 3), new LoftStyle
        {
            Segments = 16,
            StartCap = 0.008f,
            EndCap = 0.01f,
            Point = SurfacePoint.Of(BodyPart.Arm, side),
            Weight = (t, _) => t < 0.08f ? Blend(clavicle, upper, t / 0.08f)
                : t < 0.5f ? BoneWeight.Single(upper)
                : t < 0.58f ? Blend(upper, lower, (t - 0.5f) / 0.08f)
                : t < 0.94f ? BoneWeight.Single(lower)
                : Blend(lower, hand, (t - 0.94f) / 0.06f),
        });
    }

    private void AddHand(int side)
    {
        var wrist = Bone(AvatarBones.Hand(side));
        var down = Vector3.Normalize(wrist - Bone(AvatarBones.LowerArm(side)));
        float k = _p.HandScale;
        var outward = new Vector3(side, 0f, 0f);
        // Palm, fingers and nails are all weighted to this one bone, so the hand moves as a single
        // rigid piece with its fingers in the curl modelled here.
        int bone = AvatarBones.Hand(side);
        var palmStyle = new LoftStyle
        {
            SideAxis = Vector3.UnitZ,
            FrontAxis = outward,
            Segments = 14,
            StartCap = 0.008f * k,
            EndCap = 0.006f * k,
            Point = SurfacePoint.Of(BodyPart.Hand, side),
            Weight = (_, _) => BoneWeight.Single(bone),
        };
        var palm = new[]
        {
            new LoftRing(wrist - down * 0.004f, 0.022f * k, 0.012f * k, 0.012f * k),
            new LoftRing(wrist + down * 0.035f * k, 0.036f * k, 0.012f * k, 0.015f * k),
            new LoftRing(wrist + down * 0.070f * k, 0.040f * k, 0.011f * k, 0.012f * k),
            new LoftRing(wrist + down * 0.090f * k, 0.039f * k, 0.009f * k, 0.010f * k),
        };
        _s.Loft(Skin, LoftRing.Smooth(palm, 2), palmStyle);

        var inward = -outward;
        // Finger roots start at 0.086, just short of the palm's last ring at 0.090, so they grow
        // from inside it.
        var knuckles = wrist + down * 0.086f * k;
        // Positions along z, from the thumb's side (+Z) to the far side, matched by index with the
        // lengths below. Indices 0 to 3 name these fingers in their SurfacePoints and the thumb
        // takes 4.
        float[] across = { 0.027f, 0.009f, -0.009f, -0.026f };
        float[] lengths = { 0.074f, 0.081f, 0.076f, 0.060f };
        for (int f = 0; f < 4; f++)
        {
            var root = knuckles + Vector3.UnitZ * across[f] * k;
            float length = lengths[f] * k;
            var path = new[]
            {
                root,
                root + down * length * 0.4f,
                root + down * length * 0.75f + inward * 0.006f * k,
                root + down * length + inward * 0.014f * k,
            };
            AddFinger(side, f, path, 0.0092f * k, 0.0075f * k, outward, bone);
        }
        var thumbRoot = wrist + down * 0.028f * k + Vector3.UnitZ * 0.022f * k + inward * 0.006f * k;
        var thumbDir = Vector3.Normalize(down * 0.85f + Vector3.UnitZ * 0.45f + inward * 0.22f);
        float thumbLength = 0.058f * k;
        var thumb = new[]
        {
            thumbRoot,
            thumbRoot + thumbDir * thumbLength * 0.45f,
            thumbRoot + thumbDir * thumbLength * 0.8f + down * 0.004f * k,
            thumbRoot + thumbDir * thumbLength + down * 0.009f * k,
        };
        AddFinger(side, 4, thumb, 0.0115f * k, 0.0088f * k, Vector3.Normalize(outward + Vector3.UnitZ), bone);
    }

    /// <summary>A finger along <paramref name="path"/>, tapering to a rounded tip, with its nail on the back.</summary>
    private void AddFinger(int side, int index, Vector3[] path, float rootRadius, float tipRadius, Vector3 back, int bone)
    {
        var rings = new LoftRing[path.Length];
        for (int i = 0; i < path.Length; i++)
        {
            // The radius shrinks evenly by point number, not by distance along the path: for a
            // finger at scale 1 it goes 0.0092, 0.0086, 0.0081, 0.0075.
            float r = rootRadius + (tipRadius - rootRadius) * i / (path.Length - 1f);
            rings[i] = new LoftRing(path[i], r, r * 0.9f, r);
        }
        // The side axis is square to both the finger and its back, so the ring's flattened front,
        // 0.9 of the radius, faces the nail. AddNail gets the same style to work out a matching
        // frame.
        var style = new LoftStyle
        {
            SideAxis = Vector3.Cross(back, path[^1] - path[0]),
            FrontAxis = back,
            Segments = 8,
            StartCap = 0f,
            EndCap = tipRadius,
            Point = SurfacePoint.Of(BodyPart.Finger, side, index),
            Weight = (_, _) => BoneWeight.Single(bone),
        };
        _s.Loft(Skin, LoftRing.Smooth(rings, 2), style);
        AddNail(side, index, path, tipRadius, style, bone);
    }

    private void AddNail(int side, int index, Vector3[] path, float radius, LoftStyle fingerStyle, int bone)
    {
        // Taken from the last stretch of the path, since the finger curls and its overall
        // direction would tilt the nail off the fingertip.
        var dir = Vector3.Normalize(path[^1] - path[^2]);
        var (u, v) = SurfaceBuilder.Frame(dir, fingerStyle);
        var tip = path[^1] + dir * radius * 0.55f;
        int first = _s.VertexCount;
        const int along = 3, across = 3;
        for (int i = 0; i < along; i++)
        {
            // s runs from the nail's root, 0.0135 behind the tip point, to its free edge, 0.001
            // behind it.
            float s = i / (along - 1f);
            for (int j = 0; j < across; j++)
            {
                float w = (j / (across - 1f) * 2f - 1f) * radius * 0.72f;
                // Follows the fingertip's curve: lower at the sides, and over the tip's rounding.
                float lift = radius * 0.9f + 0.0006f - MathF.Abs(w) * 0.35f - s * s * radius * 0.15f;
                var p = tip - dir * (0.0125f * (1f - s) + 0.001f) + u * w + v * lift;
                // Anchor holds a direction here, the way the fingertip points, and Axis holds a
                // position, the tip. In the eye, ear and nostril parts Anchor is a position, so
                // code reading these fields must check the part first.
                _s.AddVertex(p, BoneWeight.Single(bone), SurfacePoint.Of(BodyPart.Nail, side, index) with { T = s, Axis = tip, Anchor = dir });
            }
        }
        for (int i = 0; i + 1 < along; i++)
            for (int j = 0; j + 1 < across; j++)
            {
                int a = first + i * across + j;
                _s.AddQuad(Nails, a, a + 1, a + across + 1, a + across, v);
            }
    }

    private void AddLeg(int side)
    {
        var hip = Bone(AvatarBones.UpperLeg(side));
        var knee = Bone(AvatarBones.LowerLeg(side));
        var ankle = Bone(AvatarBones.Foot(side));
        float thigh = _p.ThighScale, calf = _p.CalfScale;
        (float y, float u, float front, float back, float scale)[] keys =
        {
            (0.950f, 0.074f, 0.074f, 0.078f, thigh), (0.880f, 0.086f, 0.084f, 0.088f, thigh), (0.760f, 0.077f, 0.076f, 0.075f, thigh),
            (0.640f, 0.065f, 0.064f, 0.060f, thigh), (0.545f, 0.053f, 0.056f, 0.050f, 1f), (0.470f, 0.050f, 0.050f, 0.057f, calf),
            (0.380f, 0.052f, 0.047f, 0.064f, calf), (0.270f, 0.042f, 0.040f, 0.048f, calf), (0.160f, 0.034f, 0.034f, 0.036f, calf),
            (0.095f, 0.031f, 0.032f, 0.034f, 1f),
        };
        var rings = new LoftRing[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            var (y, u, front, back, scale) = keys[i];
            // The ring's centre is found on the bone line at its height, so the leg follows the
            // skeleton. Vector3.Lerp doesn't clamp, so a ring above the hip or below the ankle
            // continues the line. Knee and ankle rings have scale 1, which keeps the joints the
            // same size whatever the thigh and calf scales.
            var c = y >= knee.Y
                ? Vector3.Lerp(knee, hip, (y - knee.Y) / (hip.Y - knee.Y))
                : Vector3.Lerp(ankle, knee, (y - ankle.Y) / (knee.Y - ankle.Y));
            rings[i] = new LoftRing(new Vector3(c.X, y, c.Z), u * scale, front * scale, back * scale);
        }
        int upper = AvatarBones.UpperLeg(side), lower = AvatarBones.LowerLeg(side), foot = AvatarBones.Foot(side);
        // The knee's height as a fraction of the way down the leg, to compare with t. With a knee
        // at 0.50 it would be (0.95 - 0.50) / 0.855, about 0.53.
        float kneeT = (rings[0].Center.Y - knee.Y) / (rings[0].Center.Y - rings[^1].Center.Y);
        // The top goes by height, to blend with the hips: at 0.95 the upper leg has 0.04 / 0.06,
        // two thirds, and at 0.93 the whole. Below that t decides, with the knee's bend spread
        // 0.05 either side of kneeT.
        _s.Loft(Skin, LoftRing.Smooth(rings, 3), new LoftStyle
        {
            Segments = 18,
            StartCap = 0.03f,
            EndCap = 0.02f,
            Point = SurfacePoint.Of(BodyPart.Leg, side),
            Weight = (t, p) => p.Y > 0.93f ? Blend(AvatarBones.Hips, upper, (0.99f - p.Y) / 0.06f)
                : t < kneeT - 0.05f ? BoneWeight.Single(upper)
                : t < kneeT + 0.05f ? Blend(upper, lower, (t - kneeT + 0.05f) / 0.1f)
                : t < 0.95f ? BoneWeight.Single(lower)
                : Blend(lower, foot, (t - 0.95f) / 0.05f),
        });
    }

    private void AddFoot(int side)
    {
        var ankle = Bone(AvatarBones.Foot(side));
        float k = _p.FootScale;
        (float z, float u, float up, float down, float cy)[] keys =
        {
            (-0.062f, 0.026f, 0.030f, 0.036f, 0.038f), (-0.040f, 0.034f, 0.048f, 0.042f, 0.044f), (0.000f, 0.040f, 0.048f, 0.040f, 0.040f),
            (0.050f, 0.045f, 0.030f, 0.032f, 0.032f), (0.100f, 0.047f, 0.020f, 0.024f, 0.024f), (0.150f, 0.042f, 0.014f, 0.018f, 0.018f),
        };
        var rings = new LoftRing[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            // FootScale lengthens and widens the foot but leaves up, down and cy alone. The sole
            // is at cy - down, which is 0.002 at the heel and 0 from the ankle forward, so the
            // foot stays on the ground at any scale.
            var (z, u, up, down, cy) = keys[i];
            // Toes turn out a little.
            float x = ankle.X + side * (z * k) * 0.1f;
            rings[i] = new LoftRing(new Vector3(x, cy, ankle.Z + z * k), u * k, up, down, 2.6f);
        }
        int foot = AvatarBones.Foot(side), toes = AvatarBones.Toes(side);
        // The toes begin to bend here and belong wholly to the toe bone 0.03 further on. Behind
        // this line the ratio is negative and Blend clamps it to the foot.
        float toeZ = ankle.Z + 0.085f * k;
        _s.Loft(Skin, LoftRing.Smooth(rings, 2), new LoftStyle
        {
            SideAxis = Vector3.UnitX,
            FrontAxis = Vector3.UnitY,
            Segments = 16,
            StartCap = 0.014f,
            EndCap = 0.02f * k,
            Point = SurfacePoint.Of(BodyPart.Foot, side),
            Weight = (_, p) => Blend(foot, toes, (p.Z - toeZ) / 0.03f),
        });
    }
}
