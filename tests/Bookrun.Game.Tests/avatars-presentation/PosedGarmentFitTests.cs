using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Input;
using Bookrun.Engine.Rendering;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

/// <summary>
/// Clothing stays over the skin while the avatar moves: for moments of the walk (forward, backward,
/// sideways) and of every gesture, at the corners of the build sliders, skin that a skinned item
/// covers at rest must not come out through it.
/// </summary>
[Collection(AvatarCollection.Name)]
public class PosedGarmentFitTests(AvatarMeshesFixture fixture)
{
    /// <summary>Skin whose outward ray meets the item this close at rest lies under it.</summary>
    private const float Under = 0.04f;

    /// <summary>How far the item may move off the skin in a pose and still count as covering it.</summary>
    private const float Reach = 0.09f;

    /// <summary>Cloth this close behind the skin in a pose is cloth the skin came through.</summary>
    private const float Behind = 0.03f;

    /// <summary>What skinning may lose at a bent joint before it shows.</summary>
    private const float Tolerance = 0.002f;

    public static TheoryData<string> Genders => new() { "Male", "Female" };

    [Theory]
    [MemberData(nameof(Genders))]
    public void Skinned_clothing_covers_the_skin_under_it_in_every_motion_at_the_slider_corners(string genderName)
    {
        var gender = Enum.Parse<AvatarCustomization.AvatarGender>(genderName);
        using var s = new AvatarScene(fixture, gender, a => a.SceneObject.AddComponent<AvatarLocomotion>().MovementAcceleration = 4f);
        var poses = RecordPoses(s);
        var problems = new List<string>();
        foreach (var (top, bottom, shoes) in Outfits)
        {
            var avatar = s.Avatar;
            avatar.ClothingItemTop = s.Item(top);
            avatar.ClothingItemBottom = bottom is null ? s.Empty(SlotType.Bottom) : s.Item(bottom);
            avatar.ClothingItemShoes = s.Item(shoes);
            avatar.FacialHairStyleIndex = 2;
            avatar.UpdateCustomization();
            avatar.UpdateClothing();
            var worn = s.ClothingObjects().Where(c => !c.ClothingItem!.IsEmpty)
                .Select(c => (Name: c.ClothingItem!.Name!, Renderer: c.GetComponent<SkinnedMeshRenderer>()))
                .Where(c => c.Renderer is not null).ToList();
            foreach (var (fat, muscle, breasts) in Corners)
            {
                (avatar.BodyFat, avatar.BodyMuscle, avatar.BreastSize) = (fat, muscle, breasts);
                avatar.UpdateCustomization();
                poses[0].Apply(s);
                var covered = worn.Select(w => (w.Name, w.Renderer!, Cover: Covered(s, w.Renderer!))).ToList();
                foreach (var pose in poses.Skip(1))
                {
                    pose.Apply(s);
                    var (skin, normals) = Skin(s);
                    var body = s.Body.SharedMesh!.GetTriangles(Constants.SKIN_MATERIAL_SLOT);
                    foreach (var (name, renderer, cover) in covered)
                    {
                        var cloth = InBodySpace(s, renderer);
                        var through = cover.Where(c => ComesThrough(cloth, c.Triangles, skin[c.Vertex], normals[c.Vertex]) > Tolerance
                            && !Inside((skin, body), c.SkinTriangles, skin[c.Vertex], normals[c.Vertex])).ToList();
                        if (through.Count > Allowed($"{genderName} {name}", pose.Name))
                            problems.Add($"{genderName} {name} in {pose.Name} (fat {fat}, muscle {muscle}, breasts {breasts}): {through.Count} skin vertices come through, " +
                                $"worst {through.Max(c => ComesThrough(cloth, c.Triangles, skin[c.Vertex], normals[c.Vertex])) * 1000f:0.0} mm near {s.Body.SharedMesh!.Vertices[through[0].Vertex]}");
                    }
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(40)));
    }

    /// <summary>
    /// Seams still open, a few vertices each: with the arms raised or brought forward (waving, dancing,
    /// clapping) one or two vertices of the armpit fold come through a sleeve's underside, where the arm
    /// hides them from most views; the top of the shoulder under the hoodie's folded hood (open at rest
    /// too); and the top of a striding thigh or a heavy hip reaching through the upper skirt (of a skirt
    /// or a dress), which
    /// follows the hips there more than the legs.
    /// </summary>
    private static int Allowed(string item, string pose)
    {
        bool gesture = pose.StartsWith("wave") || pose.StartsWith("dance") || pose.StartsWith("clap");
        if (item.EndsWith(" Skirt") || item.EndsWith(" Dress")) return gesture ? 4 : 10;
        if (item.EndsWith(" Hoodie")) return gesture ? 2 : 1;
        return item.EndsWith(" Tee") && gesture ? 2 : 0;
    }

    /// <summary>Between them every top, bottom and pair of shoes, with a beard for the male.</summary>
    private static readonly (string Top, string? Bottom, string Shoes)[] Outfits =
    {
        ("Tee", "Jeans", "Sneakers"),
        ("Hoodie", "Shorts", "Boots"),
        ("Tank Top", "Skirt", "Flats"),
        ("Dress", null, "Sneakers"),
    };

    /// <summary>The build sliders at their ends (fat and muscle share 100 between them when both are high).</summary>
    private static readonly (float Fat, float Muscle, float Breasts)[] Corners =
    {
        (-100f, 0f, -100f), (-100f, 100f, 100f), (100f, 0f, 100f), (100f, 100f, -100f), (0f, 100f, 100f), (0f, 0f, -100f),
    };

    // ---- poses ----

    /// <summary>Every bone's local placement at one moment, so a pose can be put back on any body.</summary>
    private sealed record Pose(string Name, Vector3[] Positions, Quaternion[] Rotations)
    {
        public static Pose Of(AvatarScene s, string name) =>
            new(name, s.Body.Bones.Select(b => b.LocalPosition).ToArray(), s.Body.Bones.Select(b => b.LocalRotation).ToArray());

        public void Apply(AvatarScene s)
        {
            var bones = s.Body.Bones;
            for (int i = 0; i < bones.Length; i++) (bones[i].LocalPosition, bones[i].LocalRotation) = (Positions[i], Rotations[i]);
        }
    }

    /// <summary>The rest pose first, then moments of each motion as the avatar really plays them.</summary>
    private static List<Pose> RecordPoses(AvatarScene s)
    {
        var poses = new List<Pose>();
        poses.Add(Pose.Of(s, "rest"));
        void Walk(Key key, string name, int moments)
        {
            s.World.Input.SetKey(key, true);
            s.Test.Frames(40);
            for (int i = 0; i < moments; i++)
            {
                s.Test.Frames(66 / moments);
                poses.Add(Pose.Of(s, $"{name} {i}"));
            }
            s.World.Input.SetKey(key, false);
            s.Test.Frames(90);
        }
        Walk(Key.W, "walk", 4);
        Walk(Key.S, "walk back", 2);
        Walk(Key.D, "side step", 2);
        var locomotion = s.Avatar.GetComponent<AvatarLocomotion>()!;
        void Gesture(Action fire, string name, int length, params int[] moments)
        {
            fire();
            for (int frame = 0; frame < length; frame++)
            {
                s.Test.Frames(1);
                if (moments.Contains(frame)) poses.Add(Pose.Of(s, $"{name} at frame {frame}"));
            }
        }
        Gesture(locomotion.Wave, "wave", 150, 60, 75);
        Gesture(locomotion.Clap, "clap", 125, 48, 60, 72);
        Gesture(locomotion.Dance, "dance", 270, 60, 90, 130, 170);
        return poses;
    }

    // ---- geometry ----

    /// <summary>A skin vertex under an item, with the item's triangles and the skin's own triangles near it.</summary>
    private readonly record struct Cover(int Vertex, int[] Triangles, int[] SkinTriangles);

    /// <summary>The skin the item covers now, each with the triangles near it (the ones a ray from it could meet in a pose).</summary>
    private static List<Cover> Covered(AvatarScene s, SkinnedMeshRenderer item)
    {
        var (skin, normals) = Skin(s);
        var cloth = InBodySpace(s, item);
        var body = (skin, s.Body.SharedMesh!.GetTriangles(Constants.SKIN_MATERIAL_SLOT));
        var clothNear = Near(cloth);
        var skinNear = Near(body);
        var result = new List<Cover>();
        foreach (int v in body.Item2.Distinct())
        {
            var triangles = clothNear(skin[v]);
            if (triangles.Length == 0 || Hit(cloth, triangles, skin[v], normals[v], Under, inward: true) >= Under) continue;
            var own = skinNear(skin[v]);
            // Skin inside another part of the body (the top of an arm in the chest) is not under the item; it is hidden.
            if (!Inside(body, own, skin[v], normals[v])) result.Add(new Cover(v, triangles, own));
        }
        return result;
    }

    /// <summary>A lookup of the triangles with a corner within 10 cm of a point.</summary>
    private static Func<Vector3, int[]> Near((Vector3[] Positions, int[] Triangles) surface)
    {
        const float cell = 0.1f;
        (int, int, int) Key(Vector3 p) => ((int)MathF.Floor(p.X / cell), (int)MathF.Floor(p.Y / cell), (int)MathF.Floor(p.Z / cell));
        var (positions, tris) = surface;
        var cells = new Dictionary<(int, int, int), List<int>>();
        for (int t = 0; t < tris.Length; t += 3)
        {
            var key = Key(positions[tris[t]]);
            if (!cells.TryGetValue(key, out var list)) cells[key] = list = new List<int>();
            list.Add(t);
        }
        return p =>
        {
            var (x, y, z) = Key(p);
            var near = new List<int>();
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                    for (int dz = -1; dz <= 1; dz++)
                        if (cells.TryGetValue((x + dx, y + dy, z + dz), out var list))
                            foreach (int t in list)
                                if (Vector3.DistanceSquared(positions[tris[t]], p) < cell * cell) near.Add(t);
            return near.ToArray();
        };
    }

    /// <summary>Whether skin at <paramref name="p"/> lies inside the body: its outward ray leaves the skin before meeting any outside of it.</summary>
    private static bool Inside((Vector3[] Positions, int[] Triangles) body, int[] near, Vector3 p, Vector3 n)
    {
        var start = p + n * 1e-3f;
        return Hit(body, near, start, n, Behind, inward: true) < Hit(body, near, start, n, Behind, inward: false);
    }

    /// <summary>
    /// How far the skin at <paramref name="p"/> stands out through the item: 0 while the item is in front of it
    /// (or the skin slid out from under its edge), else the depth of the cloth found just behind it.
    /// </summary>
    private static float ComesThrough((Vector3[] Positions, int[] Triangles) cloth, int[] near, Vector3 p, Vector3 n)
    {
        if (Hit(cloth, near, p, n, Reach, inward: true) < Reach) return 0f;
        float behind = Hit(cloth, near, p, -n, Behind, inward: false);
        return behind < Behind ? behind : 0f;
    }

    /// <summary>
    /// Distance along the unit ray to the nearest of the <paramref name="near"/> triangles that faces it the
    /// given way (the cloth's outside away from the skin when <paramref name="inward"/>), or infinity past <paramref name="reach"/>.
    /// </summary>
    private static float Hit((Vector3[] Positions, int[] Triangles) cloth, int[] near, Vector3 origin, Vector3 direction, float reach, bool inward)
    {
        float best = float.PositiveInfinity;
        foreach (int t in near)
        {
            var a = cloth.Positions[cloth.Triangles[t]];
            var b = cloth.Positions[cloth.Triangles[t + 1]];
            var c = cloth.Positions[cloth.Triangles[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            float facing = Vector3.Dot(normal, direction) * (inward ? 1f : -1f);
            // Triangles met edge-on (hem walls) and layers facing the other way are looked through.
            if (facing <= 0.3f * normal.Length()) continue;
            // Where the ray crosses the triangle's plane, then whether that point is inside all three edges.
            float distance = Vector3.Dot(a - origin, normal) / Vector3.Dot(direction, normal);
            if (distance < 0f || distance > reach || distance >= best) continue;
            var q = origin + direction * distance;
            if (Vector3.Dot(Vector3.Cross(b - a, q - a), normal) < 0f || Vector3.Dot(Vector3.Cross(c - b, q - b), normal) < 0f
                || Vector3.Dot(Vector3.Cross(a - c, q - c), normal) < 0f) continue;
            best = distance;
        }
        return best;
    }

    /// <summary>The body's skin as drawn now, with the deformed mesh's normals.</summary>
    private static (Vector3[] Positions, Vector3[] Normals) Skin(AvatarScene s)
    {
        var mesh = s.Body.DeformedMesh;
        return (mesh.Vertices.ToArray(), mesh.Normals.ToArray());
    }

    /// <summary>The item as drawn now, in the body's space.</summary>
    private static (Vector3[] Positions, int[] Triangles) InBodySpace(AvatarScene s, SkinnedMeshRenderer item)
    {
        var mesh = item.DeformedMesh;
        var toBody = item.Transform.LocalToWorldMatrix * s.Body.Transform.WorldToLocalMatrix;
        return (mesh.Vertices.Select(p => Vector3.Transform(p, toBody)).ToArray(), mesh.Triangles);
    }
}
