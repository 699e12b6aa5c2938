using System.Numerics;
using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// Rigid items worn on the head (hats and glasses), made around the skull both variants share and
/// given in the space of the head's attachment point (the head's centre, axes as the body's).
/// </summary>
internal static class HeadwearMeshes
{
    private const int Segments = 40;

    /// <summary>A baseball cap: crown in the variation, peak and button in the secondary material.</summary>
    public static Mesh Cap(BodyModel body)
    {
        var shell = new ShellBuilder(body, 2);
        var head = body.Geometry.Head;
        var crown = AddDome(shell, 0, head, from: 0.04f, offset: 0.019f, lift: 0.006f, backDrop: 0.02f);
        AddPeak(shell, 1, crown, length: 0.075f, droop: 0.012f);
        AddButton(shell, 1, head, 0.016f);
        return shell.ToRigidMesh("Cap", ToSlot);
    }

    /// <summary>A knitted beanie with a turned-up cuff and a bobble.</summary>
    public static Mesh Beanie(BodyModel body)
    {
        var shell = new ShellBuilder(body, 1);
        var head = body.Geometry.Head;
        AddDome(shell, 0, head, from: 0.04f, offset: 0.019f, lift: 0.014f, cuff: 0.006f, cuffHeight: 0.028f, backDrop: 0.03f);
        AddButton(shell, 0, head, 0.03f, radius: 0.022f);
        return shell.ToRigidMesh("Beanie", ToSlot);
    }

    /// <summary>A wide-brimmed sun hat with a ribbon (secondary material).</summary>
    public static Mesh SunHat(BodyModel body)
    {
        var shell = new ShellBuilder(body, 2);
        var head = body.Geometry.Head;
        var crown = AddDome(shell, 0, head, from: 0.042f, offset: 0.02f, lift: 0.02f);
        AddBrim(shell, 0, crown, width: 0.095f, droop: 0.02f);
        AddRibbon(shell, 1, head, 0.046f, 0.022f);
        return shell.ToRigidMesh("SunHat", ToSlot);
    }

    /// <summary>Round spectacles: frames in the variation, clear lenses in the secondary material.</summary>
    public static Mesh RoundGlasses(BodyModel body) => Glasses(body, "RoundGlasses", halfWidth: 0.0185f, halfHeight: 0.0165f, rim: 0.0014f);

    public static Mesh Sunglasses(BodyModel body) => Glasses(body, "Sunglasses", halfWidth: 0.022f, halfHeight: 0.0165f, rim: 0.0019f);

    /// <summary>Nothing to draw, for the empty rigid items.</summary>
    public static Mesh Empty(string name) => new(name);

    /// <summary>The middle of the skull, which hats are grown out from.</summary>
    private static readonly Vector3 Middle = BodyProportions.HeadCentre + new Vector3(0f, 0.01f, -0.005f);

    /// <summary>Body space (at rest) → the head slot's space.</summary>
    public static readonly Matrix4x4 ToSlot = Matrix4x4.CreateTranslation(-BodyProportions.HeadCentre);

    // ---- pieces ----

    /// <summary>
    /// A dome over the skull from <paramref name="from"/> above the head's centre, standing
    /// <paramref name="offset"/> off it; returns its lowest ring. A cuff thickens the lowest part.
    /// </summary>
    private static Vector3[] AddDome(ShellBuilder shell, int subMesh, HeadShape head, float from, float offset, float lift, float cuff = 0f, float cuffHeight = 0f, float backDrop = 0f)
    {
        var centre = BodyProportions.HeadCentre;
        var rings = new List<LoftRing>();
        foreach (var ring in head.Rings)
            if (ring.Center.Y - centre.Y >= from) rings.Add(ring);
        int count = rings.Count;
        var grid = new int[count, Segments];
        var lowest = new Vector3[Segments];
        for (int r = 0; r < count; r++)
        {
            var ring = rings[r];
            float height = ring.Center.Y - centre.Y - from;
            float thick = offset + (height < cuffHeight ? cuff : 0f);
            for (int j = 0; j < Segments; j++)
            {
                float angle = MathF.Tau * j / Segments;
                // Out from the skull's middle, so the crown stands as far off the top as off the sides.
                var skull = SurfaceBuilder.RingPoint(ring, Vector3.UnitX, Vector3.UnitZ, angle);
                var p = skull + Vector3.Normalize(skull - Middle) * thick + new Vector3(0f, lift * Shaping.Step(0f, 0.07f, height), 0f);
                // Worn tipped back: the edge sits higher over the brow than at the nape.
                p.Y -= backDrop * MathF.Max(0f, -MathF.Sin(angle)) * Shaping.Step(0.03f, 0f, height);
                grid[r, j] = shell.AddFreeVertex(p, BoneWeight.Single(AvatarBones.Head), null);
                if (r == 0) lowest[j] = p;
            }
        }
        var top = rings[^1].Center + new Vector3(0f, lift + offset + 0.004f, 0f);
        int pole = shell.AddFreeVertex(top, BoneWeight.Single(AvatarBones.Head), null);
        for (int r = 0; r < count; r++)
        {
            var axis = rings[r].Center;
            for (int j = 0; j < Segments; j++)
            {
                int j1 = (j + 1) % Segments;
                if (r + 1 < count) shell.AddQuad(subMesh, grid[r, j], grid[r, j1], grid[r + 1, j1], grid[r + 1, j], shell.Position(grid[r, j]) - axis);
                else shell.AddTriangle(subMesh, pole, grid[r, j], grid[r, j1], Vector3.UnitY);
            }
        }
        return lowest;
    }

    /// <summary>The peak of a cap: a curved plate from the front of the crown's edge.</summary>
    private static void AddPeak(ShellBuilder shell, int subMesh, Vector3[] edge, float length, float droop)
    {
        const int across = 13, along = 5;
        var grid = new Vector3[along, across];
        for (int c = 0; c < across; c++)
        {
            // The front of the crown's edge: angles from 42° to 138° around, 90° straight ahead.
            float angle = (42f + 96f * c / (across - 1f)) * MathF.PI / 180f;
            var root = edge[(int)MathF.Round(angle / MathF.Tau * Segments) % Segments];
            var outward = Vector3.Normalize(new Vector3(root.X, 0f, root.Z - BodyProportions.HeadCentre.Z));
            float reach = length * MathF.Pow(MathF.Sin(angle), 0.7f);
            for (int r = 0; r < along; r++)
            {
                float s = r / (along - 1f);
                grid[r, c] = root + outward * (reach * s) - new Vector3(0f, droop * s * s, 0f);
            }
        }
        shell.AddSheet(subMesh, grid, (_, _) => Vector3.UnitY, 0.004f);
    }

    /// <summary>A flat, gently drooping brim all round the crown's edge.</summary>
    private static void AddBrim(ShellBuilder shell, int subMesh, Vector3[] edge, float width, float droop)
    {
        const int along = 5;
        var grid = new Vector3[along, Segments];
        for (int c = 0; c < Segments; c++)
        {
            var root = edge[c];
            var outward = Vector3.Normalize(new Vector3(root.X, 0f, root.Z - BodyProportions.HeadCentre.Z));
            for (int r = 0; r < along; r++)
            {
                float s = r / (along - 1f);
                grid[r, c] = root + outward * (width * s) - new Vector3(0f, droop * s * s, 0f);
            }
        }
        shell.AddSheet(subMesh, grid, (_, _) => Vector3.UnitY, 0.005f, wrapColumns: true);
    }

    private static void AddButton(ShellBuilder shell, int subMesh, HeadShape head, float lift, float radius = 0.007f)
    {
        var top = head.Rings[^1].Center + new Vector3(0f, lift + radius * 0.5f, 0f);
        shell.AddBall(subMesh, top, radius, new Vector3(1f, 0.7f, 1f));
    }

    private static void AddRibbon(ShellBuilder shell, int subMesh, HeadShape head, float from, float offset)
    {
        var centre = BodyProportions.HeadCentre;
        var ring = head.RingAt(centre.Y + from + 0.01f);
        var grown = ring with { UPos = ring.UPos + offset, UNeg = ring.UNeg + offset, VPos = ring.VPos + offset, VNeg = ring.VNeg + offset };
        var path = new Vector3[Segments];
        for (int j = 0; j < Segments; j++) path[j] = SurfaceBuilder.RingPoint(grown, Vector3.UnitX, Vector3.UnitZ, MathF.Tau * j / Segments);
        shell.AddTube(subMesh, path, 0.006f, loop: true, segments: 6);
    }

    private static Mesh Glasses(BodyModel body, string name, float halfWidth, float halfHeight, float rim)
    {
        var shell = new ShellBuilder(body, 2);
        var head = body.Geometry.Head;
        float y = BodyProportions.EyeHeight;
        float z = body.Geometry.EyeCentre(1).Z + BodyProportions.EyeRadius + 0.011f;
        foreach (int side in AvatarSkeleton.Sides)
        {
            var centre = new Vector3(side * BodyProportions.EyeSpacing, y, z);
            var frame = new Vector3[24];
            for (int i = 0; i < frame.Length; i++)
            {
                float a = MathF.Tau * i / frame.Length;
                // Slightly squarer than an ellipse, wrapping back with the face.
                float c = MathF.Cos(a), s = MathF.Sin(a);
                var p = new Vector3(MathF.CopySign(MathF.Pow(MathF.Abs(c), 0.85f), c) * halfWidth, MathF.CopySign(MathF.Pow(MathF.Abs(s), 0.85f), s) * halfHeight, 0f);
                frame[i] = centre + p - new Vector3(0f, 0f, 0.004f * (p.X * side / halfWidth + 1f) * 0.5f);
            }
            shell.AddTube(0, frame, rim, loop: true, segments: 6);

            // The lens fills the frame, a hair behind it.
            var lens = new Vector3[3, frame.Length];
            for (int i = 0; i < frame.Length; i++)
            {
                lens[0, i] = centre - new Vector3(0f, 0f, 0.001f);
                lens[1, i] = Vector3.Lerp(centre, frame[i], 0.55f) - new Vector3(0f, 0f, 0.001f);
                lens[2, i] = frame[i] - new Vector3(0f, 0f, 0.0012f);
            }
            shell.AddSheet(1, lens, (_, _) => Vector3.UnitZ, 0.0008f, wrapColumns: true);

            // Arm from the frame's outer edge back over the ear.
            var hinge = centre + new Vector3(side * (halfWidth + rim), halfHeight * 0.35f, -0.004f);
            float earX = head.HalfWidthAt(y) + 0.004f;
            var arm = new[]
            {
                hinge,
                new Vector3(side * (earX - 0.002f), hinge.Y, hinge.Z - 0.03f),
                new Vector3(side * earX, hinge.Y - 0.002f, -0.02f),
                new Vector3(side * earX, hinge.Y - 0.012f, -0.04f),
            };
            shell.AddTube(0, arm, rim * 0.8f, loop: false, segments: 6);
        }
        var bridge = new[]
        {
            new Vector3(-BodyProportions.EyeSpacing + halfWidth * 0.95f, y + halfHeight * 0.35f, z),
            new Vector3(0f, y + halfHeight * 0.5f, z + 0.002f),
            new Vector3(BodyProportions.EyeSpacing - halfWidth * 0.95f, y + halfHeight * 0.35f, z),
        };
        shell.AddTube(0, bridge, rim, loop: false, segments: 6);
        return shell.ToRigidMesh(name, ToSlot);
    }
}
