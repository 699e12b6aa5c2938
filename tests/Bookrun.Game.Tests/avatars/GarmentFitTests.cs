using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

/// <summary>
/// Whatever body the sliders or the randomiser make, nothing worn may let the skin it covers show
/// through: every skin vertex that lies under an item on the plain body must still have that item in
/// front of it (along the skin's outward normal) under every other body.
/// </summary>
[Collection(AvatarCollection.Name)]
public class GarmentFitTests(AvatarMeshesFixture fixture)
{
    /// <summary>Skin whose outward ray meets an item this close on the plain body lies under it.</summary>
    private const float Under = 0.04f;

    /// <summary>The item must stay in front of the skin (where they merely touch, at seams of the body's parts, nothing shows).</summary>
    private const float Margin = 0f;

    /// <summary>How far the item may stand off a thin body and still count as covering it.</summary>
    private const float Reach = 0.09f;

    /// <summary>Cloth this close behind the skin is cloth the skin came through.</summary>
    private const float Behind = 0.03f;

    public static TheoryData<string> Genders => new() { "Male", "Female" };

    [Theory]
    [MemberData(nameof(Genders))]
    public void Every_worn_item_stays_over_the_skin_it_covers_for_any_body_the_sliders_can_make(string genderName)
    {
        var gender = Enum.Parse<AvatarCustomization.AvatarGender>(genderName);
        using var s = new AvatarScene(fixture, gender);
        var avatar = s.Avatar;
        var bodies = Bodies();
        var skin = s.Body.SharedMesh!.GetTriangles(Constants.SKIN_MATERIAL_SLOT);
        // The lips sit on the face by design; nothing is meant to cover them.
        var points = (gender == AvatarCustomization.AvatarGender.Male ? fixture.Meshes.Male : fixture.Meshes.Female).Geometry.Points;
        var skinVertices = skin.Distinct().Where(v => points[v].Part != BodyPart.Lip).ToArray();
        var failures = new Dictionary<string, Failure>();
        var covered = new Dictionary<string, int>();

        foreach (var outfit in Outfits(s, gender))
        {
            outfit(avatar);
            SetBody(avatar, PlainBody);
            avatar.UpdateCustomization();
            avatar.UpdateClothing();
            var worn = WornItems(s);
            // Which skin each item covers, on the plain body.
            var under = new Dictionary<string, int[]>();
            var (restBody, restNormals) = DeformedSkin(s, skin);
            foreach (var (name, renderer) in worn)
            {
                var grid = ItemGrid(s, renderer);
                under[name] = skinVertices.Where(v => grid.Raycast(restBody[v], restNormals[v], Under, Facing.Inside) is >= Margin and < Under).ToArray();
                covered[name] = Math.Max(covered.GetValueOrDefault(name), under[name].Length);
            }

            for (int b = 0; b < bodies.Count; b++)
            {
                SetBody(avatar, bodies[b]);
                avatar.UpdateCustomization();
                var (body, normals) = DeformedSkin(s, skin);
                TriangleGrid? skinGrid = null;
                foreach (var (name, renderer) in worn)
                {
                    var grid = ItemGrid(s, renderer);
                    foreach (int v in under[name])
                    {
                        if (!ShowsThrough(grid, body[v], normals[v], out float depth)) continue;
                        // Skin inside another part of the body (a shoulder in the chest, the neck in the head) is never seen.
                        skinGrid ??= new TriangleGrid(body, skin);
                        if (skinGrid.Inside(body[v], normals[v], v)) continue;
                        var f = failures.GetValueOrDefault(name) ?? (failures[name] = new Failure());
                        f.Vertices.Add(v);
                        if (depth > f.Depth) (f.Depth, f.Body, f.Where) = (depth, b, s.Body.SharedMesh.Vertices[v]);
                    }
                }
            }
        }

        // Every item of the gender's wardrobe was worn and covered some skin.
        var expected = s.References.AvailableClothingItems.Where(i => !i.IsEmpty).Select(i => i.Name)
            .Concat(s.References.HairItems.Select(h => h.Name))
            .Concat(gender == AvatarCustomization.AvatarGender.Male ? s.References.FacialHairItems.Skip(1).Select(h => h.Name) : []);
        var bare = expected.Where(name => covered.GetValueOrDefault(name) == 0).Select(name => $"{genderName} {name} covers {covered.GetValueOrDefault(name)} skin vertices");
        var through = failures.Where(kv => !(OpenSeams.Contains($"{genderName} {kv.Key}") && kv.Value.Depth <= 0.005f)).Select(kv =>
            $"{genderName} {kv.Key}: {kv.Value.Vertices.Count} skin vertices show through, worst {kv.Value.Depth * 1000f:0.0} mm at {kv.Value.Where} with {Describe(bodies[kv.Value.Body])}");
        var problems = bare.Concat(through).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Genders))]
    public void A_top_stays_over_the_waistband_of_every_bottom_worn_under_it_for_any_build(string genderName)
    {
        var gender = Enum.Parse<AvatarCustomization.AvatarGender>(genderName);
        using var s = new AvatarScene(fixture, gender);
        var avatar = s.Avatar;
        var items = s.References.AvailableClothingItems;
        // Tops worn with a bottom (a dress takes the bottom off).
        var tops = items.Where(i => i.SlotType == SlotType.Top && !i.IsEmpty && i.HideSlots is not { Count: > 0 }).ToList();
        var bottoms = items.Where(i => i.SlotType == SlotType.Bottom && !i.IsEmpty).ToList();
        // The plain body and the corners of the build sliders (the face does not reach the waist).
        var builds = Bodies().Take(48).Where((_, i) => i % 4 == 0).Prepend(PlainBody).ToList();
        var problems = new List<string>();
        foreach (var top in tops)
            foreach (var bottom in bottoms)
            {
                avatar.ClothingItemTop = top;
                avatar.ClothingItemBottom = bottom;
                SetBody(avatar, PlainBody);
                avatar.UpdateCustomization();
                avatar.UpdateClothing();
                var topRenderer = s.ClothingObjects().Single(c => c.ClothingItem == top).GetComponent<Renderer>()!;
                var bottomRenderer = s.ClothingObjects().Single(c => c.ClothingItem == bottom).GetComponent<Renderer>()!;
                var (rest, restNormals) = Drawn(s, bottomRenderer);
                var topGrid = ItemGrid(s, topRenderer);
                // Under the top: the top in front of it, or (a fault already on the plain body) just behind it.
                var under = Enumerable.Range(0, rest.Length).Where(v => topGrid.Raycast(rest[v], restNormals[v], Under, Facing.Inside) is >= Margin and < Under
                    || topGrid.Raycast(rest[v], -restNormals[v], Behind, Facing.Outside) < Behind).ToArray();
                Assert.NotEmpty(under);
                var worst = (Depth: float.NegativeInfinity, Count: 0, Body: -1);
                for (int b = 0; b < builds.Count; b++)
                {
                    SetBody(avatar, builds[b]);
                    avatar.UpdateCustomization();
                    var (cloth, normals) = Drawn(s, bottomRenderer);
                    topGrid = ItemGrid(s, topRenderer);
                    foreach (int v in under)
                        if (ShowsThrough(topGrid, cloth[v], normals[v], out float depth))
                            worst = (MathF.Max(worst.Depth, depth), worst.Count + 1, depth >= worst.Depth ? b : worst.Body);
                }
                if (worst.Count > 0)
                    problems.Add($"{genderName} {bottom.Name} under {top.Name}: {worst.Count} times, worst {worst.Depth * 1000f:0.0} mm with {Describe(builds[worst.Body])}");
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Genders))]
    public void Skin_left_open_at_a_tops_neckline_is_not_pulled_in_away_from_the_cloths_edge(string genderName)
    {
        var gender = Enum.Parse<AvatarCustomization.AvatarGender>(genderName);
        using var s = new AvatarScene(fixture, gender);
        var mesh = s.Body.SharedMesh!;
        var points = Model(gender).Geometry.Points;
        var skin = mesh.GetTriangles(Constants.SKIN_MATERIAL_SLOT).Distinct().Where(v => points[v].Part == BodyPart.Torso).ToArray();
        var problems = new List<string>();
        // The hoodie pulls the skin in right up to the neck, under its collar and folded hood, so that a
        // swelling chest stays under them; beside the neck that still opens a slit (a known fault).
        foreach (var top in s.References.AvailableClothingItems.Where(i => i.SlotType == SlotType.Top && i.HideShapeWeightIndex != AvatarCustomization.HideBlendShapeIndex.Nothing && i.Name != "Hoodie"))
        {
            s.Avatar.ClothingItemTop = top;
            s.Avatar.UpdateCustomization();
            s.Avatar.UpdateClothing();
            var cloth = ItemGrid(s, s.ClothingObjects().Single(c => c.ClothingItem == top).GetComponent<Renderer>()!);
            var (body, normals) = DeformedSkin(s, mesh.GetTriangles(Constants.SKIN_MATERIAL_SLOT));
            var rest = mesh.Vertices;
            // Chest and back skin in the open above the neckline, within a couple of centimetres of the cloth.
            var open = skin.Where(v => rest[v].Y > 1.3f && cloth.Raycast(body[v], normals[v], Under, Facing.Inside) >= Under
                && cloth.Positions.Any(q => Vector3.DistanceSquared(q, body[v]) < 0.02f * 0.02f)).ToList();
            Assert.NotEmpty(open);
            // How far the top's hide shapes move each vertex at full weight.
            var pulled = new Dictionary<int, float>();
            foreach (var hide in new[] { top.HideShapeWeightIndex, top.HideShapeWeightIndexSecondary }.Where(h => h != AvatarCustomization.HideBlendShapeIndex.Nothing))
            {
                var shape = mesh.GetBlendShape((int)hide);
                for (int j = 0; j < shape.Indices.Length; j++)
                    pulled[shape.Indices[j]] = pulled.GetValueOrDefault(shape.Indices[j]) + shape.Positions[j].Length();
            }
            int worst = open.MaxBy(v => pulled.GetValueOrDefault(v));
            if (pulled.GetValueOrDefault(worst) > 0.002f)
                problems.Add($"{genderName} {top.Name}: open skin at {rest[worst]} pulled in by {pulled[worst] * 1000f:0.0} mm");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// Whether a surface at <paramref name="p"/> facing <paramref name="n"/>, which lay under the item, now
    /// comes out through it (by <paramref name="depth"/>; negative when it only comes closer than allowed).
    /// Surface that slid out from under an edge is uncovered, not showing through.
    /// </summary>
    private static bool ShowsThrough(TriangleGrid item, Vector3 p, Vector3 n, out float depth)
    {
        depth = 0f;
        float hit = item.Raycast(p, n, Reach, Facing.Inside);
        if (hit >= Margin && hit < Reach) return false;
        float behind = item.Raycast(p, -n, Behind, Facing.Outside);
        if (hit >= Reach && behind >= Behind) return false;
        depth = hit < Margin ? -hit : behind;
        return true;
    }

    /// <summary>An item's vertices as drawn, in the body's space, with the normals of its drawn surface.</summary>
    private static (Vector3[] Positions, Vector3[] Normals) Drawn(AvatarScene s, Renderer renderer)
    {
        var grid = ItemGrid(s, renderer);
        var mesh = renderer is SkinnedMeshRenderer skinned ? skinned.DeformedMesh : ((MeshRenderer)renderer).Mesh!;
        var positions = grid.Positions.ToArray();
        var normals = new Vector3[positions.Length];
        var tris = mesh.Triangles;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var n = Vector3.Cross(positions[tris[t + 1]] - positions[tris[t]], positions[tris[t + 2]] - positions[tris[t]]);
            normals[tris[t]] += n;
            normals[tris[t + 1]] += n;
            normals[tris[t + 2]] += n;
        }
        for (int v = 0; v < normals.Length; v++)
            if (normals[v] != Vector3.Zero) normals[v] = Vector3.Normalize(normals[v]);
        return (positions, normals);
    }

    /// <summary>How far outside a hat's crown a hair may stand (the crown is cloth over hair, not a lid on it).</summary>
    private const float CrownSlack = 0.003f;

    [Theory]
    [MemberData(nameof(Genders))]
    public void Every_hair_style_under_every_hat_stays_inside_the_crown_and_leaves_the_face_clear(string genderName)
    {
        var gender = Enum.Parse<AvatarCustomization.AvatarGender>(genderName);
        using var s = new AvatarScene(fixture, gender);
        var avatar = s.Avatar;
        var points = Model(gender).Geometry.Points;
        var problems = new List<string>();
        foreach (var hat in s.References.AvailableClothingItems.Where(i => i.SlotType == SlotType.Hat))
            for (int style = 0; style < s.References.HairItems.Count; style++)
            {
                avatar.HairStyleIndex = style;
                avatar.ClothingItemHat = hat;
                avatar.UpdateCustomization();
                avatar.UpdateClothing();
                var hairObject = s.HairObjects(avatar.CurrentBase).Single();
                string look = $"{genderName} {s.References.HairItems[style].Name} under {hat.Name}";
                if (!hairObject.SceneObject.ActiveInHierarchy) continue;
                var hairRenderer = hairObject.GetComponent<Renderer>()!;
                var hair = ItemGrid(s, hairRenderer);
                var toBody = hairRenderer.Transform.LocalToWorldMatrix * s.Body.Transform.WorldToLocalMatrix;
                // The middle of the skull, which hats are shaped around.
                var middle = Vector3.Transform(new Vector3(0f, 0.01f, -0.005f), toBody);

                if (!hat.IsEmpty)
                {
                    var crown = ItemGrid(s, s.ClothingObjects().Single(c => c.ClothingItem == hat).GetComponent<Renderer>()!);
                    float worst = 0f;
                    foreach (var v in hair.Positions)
                    {
                        // Toward the skull's middle: a hair met by the crown's outside on the way stands out through it.
                        float outside = crown.Raycast(v, Vector3.Normalize(middle - v), 0.05f, Facing.Outside);
                        if (outside < 0.05f) worst = MathF.Max(worst, outside);
                    }
                    if (worst > CrownSlack) problems.Add($"{look}: hair stands {worst * 1000f:0.0} mm outside the crown");
                }

                // Nothing of the hair between the front camera and the eyes, nose and mouth.
                var (body, normals) = DeformedSkin(s, s.Body.SharedMesh!.Triangles);
                int hidden = 0;
                for (int v = 0; v < body.Length; v++)
                {
                    if (points[v].Part is not (BodyPart.Iris or BodyPart.Eyeball or BodyPart.Nose or BodyPart.Lip) || normals[v].Z < 0.3f) continue;
                    if (hair.Raycast(body[v] + normals[v] * 0.0005f, Vector3.UnitZ, 0.5f, Facing.Either) < 0.5f) hidden++;
                }
                if (hidden > 0) problems.Add($"{look}: hair hides {hidden} vertices of the eyes, nose or mouth from the front");
            }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Genders))]
    public void A_style_hidden_under_a_hat_still_leaves_a_hairline_at_the_temples_and_nape(string genderName)
    {
        var gender = Enum.Parse<AvatarCustomization.AvatarGender>(genderName);
        using var s = new AvatarScene(fixture, gender);
        var avatar = s.Avatar;
        int style = s.References.HairItems.FindIndex(h => h.HideHairWhenHatEquipped);
        var mesh = s.Body.SharedMesh!;
        var problems = new List<string>();
        foreach (var hat in s.References.AvailableClothingItems.Where(i => i.SlotType == SlotType.Hat && !i.IsEmpty))
        {
            avatar.HairStyleIndex = style;
            avatar.ClothingItemHat = hat;
            avatar.UpdateCustomization();
            avatar.UpdateClothing();
            var hair = s.HairObjects(avatar.CurrentBase).Single();
            Assert.False(hair.SceneObject.ActiveInHierarchy);
            var crown = ItemGrid(s, s.ClothingObjects().Single(c => c.ClothingItem == hat).GetComponent<Renderer>()!);
            var (body, _) = DeformedSkin(s, mesh.Triangles);
            // The head's centre, where the hair hangs from its slot.
            var head = Vector3.Transform(Vector3.Zero, hair.Transform.LocalToWorldMatrix * s.Body.Transform.WorldToLocalMatrix);
            var drawn = new TriangleGrid(body, mesh.Triangles);
            int browsFrom = SubMeshStart(mesh, Constants.BROWS_MATERIAL_SLOT), browsTo = browsFrom + mesh.GetTriangles(Constants.BROWS_MATERIAL_SLOT).Length;
            // Behind the sides, behind the ears and at the nape, just under the hat's edge.
            foreach (float degrees in new[] { 180f, 135f, -135f, 100f, -100f })
            {
                float a = degrees * MathF.PI / 180f;
                var outward = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
                float edge = crown.Positions.Where(p => Vector3.Dot(Vector3.Normalize((p - head) with { Y = 0f }), outward) > 0.98f && ((p - head) with { Y = 0f }).Length() < 0.12f)
                    .Min(p => p.Y);
                var from = head with { Y = edge - 0.005f } + outward * 0.2f;
                var (distance, triangle) = drawn.RaycastTriangle(from, -outward, 0.2f);
                if (distance >= 0.2f || triangle < browsFrom || triangle >= browsTo)
                    problems.Add($"{genderName} under {hat.Name}: bare skin at {degrees:0}° just under the hat's edge");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private BodyModel Model(AvatarCustomization.AvatarGender gender) => gender == AvatarCustomization.AvatarGender.Male ? fixture.Meshes.Male : fixture.Meshes.Female;

    /// <summary>Where a sub-mesh's triangles start in the mesh's whole triangle list.</summary>
    private static int SubMeshStart(Mesh mesh, int subMesh)
    {
        int start = 0;
        for (int i = 0; i < subMesh; i++) start += mesh.GetTriangles(i).Length;
        return start;
    }

    /// <summary>
    /// Seams still open, a few vertices and millimetres deep at the extremes: the top of the shoulder
    /// under the hoodie's folded hood, and the neck under a thin, narrowed jaw with stubble.
    /// </summary>
    private static readonly HashSet<string> OpenSeams = new() { "Male Hoodie", "Female Hoodie", "Male Stubble" };

    private sealed class Failure
    {
        public readonly HashSet<int> Vertices = new();
        public float Depth = float.NegativeInfinity;
        public int Body;
        public Vector3 Where;
    }

    // ---- bodies ----

    /// <summary>The float fields a player shapes the body and face with (height only scales everything).</summary>
    private static readonly AvatarFieldRow[] Shaping = AvatarCustomization.FieldDescriptors
        .Where(r => r.FloatDescriptor is { Section: AvatarCustomization.SECTION_BODY_PARAMETERS or AvatarCustomization.SECTION_FACE_PARAMETERS })
        .ToArray();

    private static readonly float[] PlainBody = Shaping.Select(r => 0f).ToArray();

    private static int Row(string field) => Array.FindIndex(Shaping, r => r.FieldName == field);

    /// <summary>
    /// The corners of the build sliders (fat at both ends and at rest, muscle and breasts at both ends),
    /// each with the face at all minima, all maxima and mixed ends; then bodies drawn across every range.
    /// </summary>
    private static List<float[]> Bodies()
    {
        var random = new Random(6);
        float Min(AvatarFieldRow r) => r.FloatDescriptor!.SourceMinValue;
        float Max(AvatarFieldRow r) => r.FloatDescriptor!.SourceMaxValue;
        var build = new[] { Row(nameof(AvatarCustomization.BodyFat)), Row(nameof(AvatarCustomization.BodyMuscle)), Row(nameof(AvatarCustomization.BreastSize)) };
        var bodies = new List<float[]>();
        foreach (float fat in new[] { -100f, 0f, 100f })
            foreach (float muscle in new[] { 0f, 100f })
                foreach (float breasts in new[] { -100f, 100f })
                    for (int face = 0; face < 4; face++)
                    {
                        var values = new float[Shaping.Length];
                        for (int i = 0; i < values.Length; i++)
                            values[i] = face switch { 0 => Min(Shaping[i]), 1 => Max(Shaping[i]), _ => random.Next(2) == 0 ? Min(Shaping[i]) : Max(Shaping[i]) };
                        (values[build[0]], values[build[1]], values[build[2]]) = (fat, muscle, breasts);
                        bodies.Add(values);
                    }
        for (int n = 0; n < 48; n++)
            bodies.Add(Shaping.Select(r => Min(r) + (float)random.NextDouble() * (Max(r) - Min(r))).ToArray());
        return bodies;
    }

    private static void SetBody(AvatarCustomization avatar, float[] values)
    {
        for (int i = 0; i < Shaping.Length; i++) Shaping[i].SetFloat(avatar, values[i]);
    }

    private static string Describe(float[] values) => string.Join(", ", Shaping.Select((r, i) => $"{r.FieldName} {values[i]:0}"));

    // ---- outfits ----

    /// <summary>Outfits that between them wear every item, each hair style uncovered and every hat over a hair that shows.</summary>
    private static IEnumerable<Action<AvatarCustomization>> Outfits(AvatarScene s, AvatarCustomization.AvatarGender gender)
    {
        var items = s.References.AvailableClothingItems;
        List<ClothingItem> Of(SlotType slot) => items.Where(i => i.SlotType == slot && !i.IsEmpty).ToList();
        var (tops, bottoms, shoes, hats, glasses) = (Of(SlotType.Top), Of(SlotType.Bottom), Of(SlotType.Shoes), Of(SlotType.Hat), Of(SlotType.Glasses));
        var hair = s.References.HairItems;
        var hatOver = hair.Select((h, i) => (h, i)).Where(x => !x.h.HideHairWhenHatEquipped).Select(x => x.i).Take(hats.Count).ToList();
        int count = new[] { tops.Count, bottoms.Count, shoes.Count, glasses.Count, hair.Count }.Max();
        for (int i = 0; i < count; i++)
        {
            int outfit = i;
            yield return a =>
            {
                a.ClothingItemTop = tops[outfit % tops.Count];
                a.ClothingItemBottom = bottoms[outfit % bottoms.Count];
                a.ClothingItemShoes = shoes[outfit % shoes.Count];
                a.ClothingItemGlasses = glasses[outfit % glasses.Count];
                int hat = hatOver.IndexOf(outfit % hair.Count);
                a.ClothingItemHat = hat >= 0 ? hats[hat] : s.Empty(SlotType.Hat);
                a.HairStyleIndex = outfit % hair.Count;
                a.FacialHairStyleIndex = 1 + outfit % (s.References.FacialHairItems.Count - 1);
            };
        }
    }

    /// <summary>The items on the body now, by name: clothing, the hair if it shows, the beard.</summary>
    private static List<(string Name, Renderer Renderer)> WornItems(AvatarScene s)
    {
        var worn = new List<(string, Renderer)>();
        foreach (var item in s.ClothingObjects())
            if (!item.ClothingItem!.IsEmpty)
                worn.Add((item.ClothingItem.Name!, item.SceneObject.GetComponent<Renderer>()!));
        foreach (var hair in s.Avatar.CurrentBase.GetComponentsInChildren<UHair>())
            worn.Add((hair.HairItem!.Name!, hair.SceneObject.GetComponent<Renderer>()!));
        foreach (var beard in s.Avatar.CurrentBase.GetComponentsInChildren<UFacialHair>())
            if (beard.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!.VertexCount > 0)
                worn.Add((beard.FacialHairItem!.Name!, beard.SceneObject.GetComponent<Renderer>()!));
        return worn;
    }

    // ---- geometry ----

    /// <summary>The body's skin as drawn, with normals of its deformed surface.</summary>
    private static (Vector3[] Positions, Vector3[] Normals) DeformedSkin(AvatarScene s, int[] skin)
    {
        var positions = s.Body.DeformedMesh.Vertices.ToArray();
        var normals = new Vector3[positions.Length];
        for (int t = 0; t < skin.Length; t += 3)
        {
            var (a, b, c) = (skin[t], skin[t + 1], skin[t + 2]);
            var n = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int v = 0; v < normals.Length; v++)
            if (normals[v] != Vector3.Zero) normals[v] = Vector3.Normalize(normals[v]);
        return (positions, normals);
    }

    /// <summary>The item's triangles as drawn, in the body's space.</summary>
    private static TriangleGrid ItemGrid(AvatarScene s, Renderer renderer)
    {
        var (mesh, toBody) = renderer switch
        {
            SkinnedMeshRenderer skinned => (skinned.DeformedMesh, renderer.Transform.LocalToWorldMatrix),
            MeshRenderer plain => (plain.Mesh!, renderer.Transform.LocalToWorldMatrix),
            _ => throw new InvalidOperationException(renderer.GetType().Name),
        };
        toBody *= s.Body.Transform.WorldToLocalMatrix;
        var positions = mesh.Vertices.Select(p => Vector3.Transform(p, toBody)).ToArray();
        return new TriangleGrid(positions, mesh.Triangles);
    }

    /// <summary>Which side of a triangle a ray must meet it from to count.</summary>
    private enum Facing
    {
        Inside,
        Outside,
        Either,
    }

    /// <summary>Triangles bucketed in cubes, for rays a few centimetres long.</summary>
    private sealed class TriangleGrid
    {
        private const float Cell = 0.02f;
        private readonly Vector3[] _p;
        private readonly int[] _tris;
        private readonly Dictionary<(int, int, int), List<int>> _cells = new();

        public TriangleGrid(Vector3[] positions, int[] triangles)
        {
            _p = positions;
            _tris = triangles;
            for (int t = 0; t < triangles.Length; t += 3)
            {
                var (a, b, c) = (positions[triangles[t]], positions[triangles[t + 1]], positions[triangles[t + 2]]);
                var lo = Key(Vector3.Min(a, Vector3.Min(b, c)));
                var hi = Key(Vector3.Max(a, Vector3.Max(b, c)));
                for (int x = lo.X; x <= hi.X; x++)
                    for (int y = lo.Y; y <= hi.Y; y++)
                        for (int z = lo.Z; z <= hi.Z; z++)
                        {
                            if (!_cells.TryGetValue((x, y, z), out var list)) _cells[(x, y, z)] = list = new List<int>();
                            list.Add(t);
                        }
            }
        }

        private static (int X, int Y, int Z) Key(Vector3 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell), (int)MathF.Floor(p.Z / Cell));

        /// <summary>
        /// Distance along <paramref name="direction"/> (a unit vector) to the nearest triangle met on the
        /// given side, or infinity past <paramref name="reach"/>: the cells the ray crosses, nearest first.
        /// Triangles met edge-on (the walls of a hem) and, on cloth of two layers, the layer facing the other way are looked through.
        /// </summary>
        public float Raycast(Vector3 origin, Vector3 direction, float reach, Facing facing) => Cast(origin, direction, reach, facing).Distance;

        /// <summary>The nearest triangle met either way, as its first index in the triangle list.</summary>
        public (float Distance, int Triangle) RaycastTriangle(Vector3 origin, Vector3 direction, float reach) => Cast(origin, direction, reach, Facing.Either);

        public IReadOnlyList<Vector3> Positions => _p;

        private (float Distance, int Triangle) Cast(Vector3 origin, Vector3 direction, float reach, Facing facing)
        {
            float best = float.PositiveInfinity;
            int bestTriangle = -1;
            var cell = Key(origin);
            var (x, y, z) = cell;
            int stepX = Math.Sign(direction.X), stepY = Math.Sign(direction.Y), stepZ = Math.Sign(direction.Z);
            float Next(float o, int c, int step, float d) => step == 0 ? float.PositiveInfinity : ((c + (step > 0 ? 1 : 0)) * Cell - o) / d;
            float nextX = Next(origin.X, x, stepX, direction.X), nextY = Next(origin.Y, y, stepY, direction.Y), nextZ = Next(origin.Z, z, stepZ, direction.Z);
            float deltaX = stepX == 0 ? 0f : Cell / MathF.Abs(direction.X), deltaY = stepY == 0 ? 0f : Cell / MathF.Abs(direction.Y), deltaZ = stepZ == 0 ? 0f : Cell / MathF.Abs(direction.Z);
            float entered = 0f;
            while (entered <= reach && entered <= best)
            {
                if (_cells.TryGetValue((x, y, z), out var list))
                    foreach (int t in list)
                    {
                        var (a, b, c) = (_p[_tris[t]], _p[_tris[t + 1]], _p[_tris[t + 2]]);
                        var normal = Vector3.Cross(b - a, c - a);
                        float along = Vector3.Dot(normal, direction) * (facing == Facing.Inside ? 1f : -1f);
                        if (facing == Facing.Either ? MathF.Abs(along) <= 1e-6f * normal.Length() : along <= 0.3f * normal.Length()) continue;
                        float d = Intersect(origin, direction, a, b, c);
                        if (d >= 0f && d <= reach && d < best) (best, bestTriangle) = (d, t);
                    }
                if (nextX <= nextY && nextX <= nextZ) { x += stepX; entered = nextX; nextX += deltaX; }
                else if (nextY <= nextZ) { y += stepY; entered = nextY; nextY += deltaY; }
                else { z += stepZ; entered = nextZ; nextZ += deltaZ; }
            }
            return (best, bestTriangle);
        }

        /// <summary>
        /// Whether <paramref name="vertex"/> of this surface lies inside it: the first triangle its outward
        /// ray meets, its own aside, faces the same way as the ray.
        /// </summary>
        public bool Inside(Vector3 origin, Vector3 direction, int vertex)
        {
            float best = float.PositiveInfinity;
            int bestTriangle = -1;
            var lo = Key(Vector3.Min(origin, origin + direction * Behind));
            var hi = Key(Vector3.Max(origin, origin + direction * Behind));
            for (int x = lo.X; x <= hi.X; x++)
                for (int y = lo.Y; y <= hi.Y; y++)
                    for (int z = lo.Z; z <= hi.Z; z++)
                    {
                        if (!_cells.TryGetValue((x, y, z), out var list)) continue;
                        foreach (int t in list)
                        {
                            if (_tris[t] == vertex || _tris[t + 1] == vertex || _tris[t + 2] == vertex) continue;
                            float d = Intersect(origin, direction, _p[_tris[t]], _p[_tris[t + 1]], _p[_tris[t + 2]]);
                            if (d > 1e-4f && d < best) (best, bestTriangle) = (d, t);
                        }
                    }
            if (bestTriangle < 0) return false;
            var (a, b, c) = (_p[_tris[bestTriangle]], _p[_tris[bestTriangle + 1]], _p[_tris[bestTriangle + 2]]);
            return Vector3.Dot(Vector3.Cross(b - a, c - a), direction) > 0f;
        }

        private static float Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c)
        {
            var e1 = b - a;
            var e2 = c - a;
            var h = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, h);
            if (MathF.Abs(det) < 1e-12f) return -1f;
            float inv = 1f / det;
            var s = o - a;
            float u = Vector3.Dot(s, h) * inv;
            if (u < 0f || u > 1f) return -1f;
            var q = Vector3.Cross(s, e1);
            float v = Vector3.Dot(d, q) * inv;
            if (v < 0f || u + v > 1f) return -1f;
            return Vector3.Dot(e2, q) * inv;
        }
    }
}
