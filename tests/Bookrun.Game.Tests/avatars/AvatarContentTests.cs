/*
 * Checks that the avatar content built in code has the structure the avatar relies on: body
 * meshes, slots, material lists, hair, beards and clothing. Tests of the bare bodies read the
 * shared mesh library, while the others spawn an AvatarScene from the same fixture and inspect the
 * live objects. Blend shapes are sparse throughout: entry j of Indices names a vertex and entry j
 * of Positions holds its offset. Several checks exist because body, beards and garments are
 * addressed with the same shape indices.
 */
using System.Numerics;
using Bookrun.Engine.Rendering;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

/// <summary>
/// The collection hands every test the same fixture, so the library's meshes are shared state and a
/// test must not alter them.
/// </summary>
[Collection(AvatarCollection.Name)]
public class AvatarContentTests(AvatarMeshesFixture fixture)
{
    private readonly AvatarMeshLibrary _meshes = fixture.Meshes;

    /// <summary>
    /// Names rather than models, because theory data is static and the meshes only arrive with the
    /// fixture instance.
    /// </summary>
    public static TheoryData<string> Bodies => new() { "Male", "Female" };

    /// <summary>
    /// Any name other than "Male" selects the female body, so a new entry in Bodies needs a case
    /// here.
    /// </summary>
    private BodyModel Body(string name) => name == "Male" ? _meshes.Male : _meshes.Female;

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Each_body_has_six_material_slots_a_skeleton_and_a_visible_shape_at_every_index(string name)
    {
        var mesh = Body(name).Mesh;
        Assert.Equal(6, mesh.SubMeshCount);
        for (int s = 0; s < 6; s++) Assert.NotEmpty(mesh.GetTriangles(s));
        Assert.InRange(mesh.VertexCount, 1000, 65535);
        Assert.Equal(AvatarBones.Count, mesh.BindPoses!.Length);
        // The four weights of each vertex must add up to 1 (to four decimals); a smaller sum would
        // pull a skinned vertex towards the origin.
        Assert.All(mesh.BoneWeights!, w => Assert.Equal(1f, w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3, 4));
        Assert.Equal(BodyShapes.Count, mesh.BlendShapeCount);
        for (int k = 0; k < mesh.BlendShapeCount; k++)
        {
            var shape = mesh.GetBlendShape(k);
            // Starts at 0, so a shape without any offsets fails the check below as well. An offset
            // of 0.0004 is reported as 0.40 mm.
            float largest = 0f;
            foreach (var d in shape.Positions) largest = MathF.Max(largest, d.Length());
            // At least a millimetre somewhere: every index does something one can see.
            Assert.True(largest >= 0.001f, $"{name} shape {k} '{shape.Name}' moves at most {largest * 1000f:0.00} mm");
        }
    }

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_full_blink_brings_the_upper_lid_down_over_the_eye(string name)
    {
        var body = Body(name);
        var blink = body.Mesh.GetBlendShape(Constants.EYES_BLINK);
        var points = body.Geometry.Points;
        var eye = body.Geometry.EyeCentre(1);
        // The middle of the lid's edge, in front of the pupil.
        int middle = Enumerable.Range(0, blink.Indices.Length)
            .Where(j => points[blink.Indices[j]] is { Part: BodyPart.UpperLid, Side: 1, T: 1f })
            .MinBy(j => MathF.Abs(body.Mesh.Vertices[blink.Indices[j]].X - eye.X));
        float open = body.Mesh.Vertices[blink.Indices[middle]].Y;
        // Adding the whole offset gives the height at full weight. With the pupil at 1.600 the
        // edge must start above 1.605 and end below 1.595, a drop of more than 10 mm.
        float closed = open + blink.Positions[middle].Y;
        Assert.True(open > eye.Y + 0.005f, "open, the lid's edge sits above the pupil");
        Assert.True(closed < eye.Y - 0.005f, "closed, it reaches below the pupil to the lower lid");
    }

    [Fact]
    public void A_weight_change_redeforms_only_that_shapes_vertices()
    {
        using var s = new AvatarScene(fixture);
        var body = s.Body;
        // The clone keeps the earlier positions even if the deformation writes into the same
        // array; without it the comparison could set the array against itself.
        var before = (Vector3[])body.DeformedMesh.Vertices.Clone();
        int version = body.DeformedMesh.Version;
        body.SetBlendShapeWeight(Constants.EYES_BLINK, 80f);
        body.UpdateDeformation();
        var after = body.DeformedMesh.Vertices;
        var moved = new HashSet<int>(body.SharedMesh!.GetBlendShape(Constants.EYES_BLINK).Indices.ToArray());
        // Vertices outside the shape are compared exactly, so recomputing them with a slightly
        // different rounding would fail too.
        for (int v = 0; v < after.Length; v++)
            if (!moved.Contains(v)) Assert.Equal(before[v], after[v]);
        Assert.Contains(moved, v => before[v] != after[v]);
        Assert.NotEqual(version, body.DeformedMesh.Version);

        // Setting the weight the shape already has must not raise the version, so an unchanged
        // body does not count as newly deformed.
        version = body.DeformedMesh.Version;
        body.SetBlendShapeWeight(Constants.EYES_BLINK, 80f);
        body.UpdateDeformation();
        Assert.Equal(version, body.DeformedMesh.Version);
    }

    [Fact]
    public void Each_variant_carries_one_slot_of_every_kind_below_its_body()
    {
        using var s = new AvatarScene(fixture);
        foreach (var (variant, body) in new[] { (s.Avatar.MaleBase, s.Avatar.MaleBodyGEO), (s.Avatar.FemaleBase, s.Avatar.FemaleBodyGEO) })
        {
            Assert.NotNull(variant.GetComponent<Bookrun.Engine.Animation.AnimationController>()?.Controller);
            // The search starts at the body's parent, since the slots hang beside the body mesh
            // object or deeper, and includes inactive objects so that a switched-off variant is
            // examined too.
            var slots = body.Transform.Parent!.SceneObject.GetComponentsInChildren<Slot>(includeInactive: true);
            foreach (var type in new[] { SlotType.Hair, SlotType.Hat, SlotType.Glasses, SlotType.Top, SlotType.Bottom, SlotType.Shoes })
                Assert.Single(slots, x => x.SlotType == type);
            // Garments that follow the body's bend are skinned to the armature; any other slot, a
            // Neck slot included, must hang from a single bone.
            Assert.All(slots, x => Assert.Equal(x.SlotType is SlotType.Top or SlotType.Bottom or SlotType.Shoes ? AttachmentType.SkinnedToArmature : AttachmentType.ParentToBone, x.AttachmentType));
            Assert.Equal(AvatarBones.Count, body.Bones.Length);
        }
    }

    [Fact]
    public void Materials_hair_and_beards_cover_what_the_avatar_picks_from()
    {
        using var s = new AvatarScene(fixture);
        var refs = s.References;
        Assert.All(new[] { refs.MaleSkinMaterials, refs.FemaleSkinMaterials, refs.EyeMaterials, refs.BrowMaterials, refs.NailMaterials, refs.LashesMaterials },
            list => Assert.True(list.Count >= 2));
        // Unified hair colours index the brows directly.
        Assert.True(refs.BrowMaterials.Count >= refs.HairItems.Max(h => h.GetVariationsCount()));
        // Beards follow the same rule: one with 8 variations reaches index 7, so at least 8 brow
        // materials are needed.
        Assert.True(refs.BrowMaterials.Count >= refs.FacialHairItems.Max(h => h.GetVariationsCount()));

        Assert.True(refs.HairItems.Count >= 4);
        Assert.Contains(refs.HairItems, h => h.HideHairWhenHatEquipped);
        Assert.Contains(refs.HairItems, h => !h.HideHairWhenHatEquipped);
        Assert.Contains(refs.HairItems, h => h.HatOffset != Vector3.Zero);
        Assert.All(refs.HairItems, h => Assert.NotNull(h.HairMesh!.GetComponent<MeshRenderer>()?.Mesh));

        // Entries whose mesh has no vertices are left out, since they have no shape data worth
        // checking.
        var bearded = refs.FacialHairItems.Where(b => b.FacialHairmesh!.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!.VertexCount > 0).ToList();
        Assert.True(bearded.Count >= 3);
        foreach (var beard in bearded)
        {
            var mesh = beard.FacialHairmesh!.GetComponent<SkinnedMeshRenderer>()!.SharedMesh!;
            Assert.NotNull(mesh.BoneWeights);
            // Name and index must both agree with the body, because a weight is passed on by index
            // and would otherwise deform the beard with a different shape.
            foreach (int shape in new[] { 0, 1, 2, 26, 27, 28, 29, 34, 35, 36, 37 }) Assert.Equal(BodyShapes.Name(shape), mesh.GetBlendShapeName(shape));
            Assert.True(mesh.GetBlendShape(Constants.JAWWIDTH_MAX).VertexCount > 0, beard.Name);
        }
    }

    [Fact]
    public void Clothing_offers_every_slot_with_an_empty_choice_and_the_variety_the_rules_need()
    {
        using var s = new AvatarScene(fixture);
        var items = s.References.AvailableClothingItems;
        foreach (var slot in new[] { SlotType.Hat, SlotType.Top, SlotType.Bottom, SlotType.Glasses, SlotType.Shoes })
        {
            // Exactly one empty item per slot: AvatarScene.Empty looks it up with Single and
            // throws on none or two.
            Assert.Single(items, i => i.SlotType == slot && i.IsEmpty);
            Assert.True(items.Count(i => i.SlotType == slot && !i.IsEmpty) >= 2, slot.ToString());
        }
        Assert.Contains(items, i => i.HideSlots is { Count: > 0 });
        Assert.Contains(items, i => i.HideShapeWeightIndexSecondary != AvatarCustomization.HideBlendShapeIndex.Nothing);
        Assert.Contains(items, i => i.GetVariationsCount() == 1);
        Assert.Contains(items, i => i.Variations!.Any(v => v.Pattern != MaterialPattern.None));
        // Empty choices are skipped because the checks below read both meshes and expect at least
        // one variation.
        foreach (var item in items.Where(i => !i.IsEmpty))
        {
            // A second sub-mesh is exactly where a secondary material is drawn.
            Assert.Equal(item.SecondaryMaterial is null ? 1 : 2, item.MaleMesh!.SubMeshCount);
            Assert.Equal(item.MaleMesh.SubMeshCount, item.FemaleMesh!.SubMeshCount);
            Assert.True(item.GetVariationsCount() >= 1);
            // These garments are skinned over the body, so each body shape needs a counterpart at
            // the same index. Hats and glasses are exempt.
            if (item.SlotType is SlotType.Top or SlotType.Bottom or SlotType.Shoes)
                Assert.Equal(BodyShapes.Count, item.MaleMesh.BlendShapeCount);
        }
    }

    // Garment, and the open skin it covers (away from joints, where body parts overlap one another).
    [Theory]
    [InlineData("Tee", "Torso", 1.05f, 1.40f)]
    [InlineData("Hoodie", "Arm", 0.75f, 1.25f)]
    [InlineData("Jeans", "Leg", 0.15f, 0.85f)]
    [InlineData("Dress", "Torso", 1.10f, 1.40f)]
    [InlineData("Sneakers", "Foot", 0.03f, 0.2f)]
    public void Skinned_garments_stay_outside_the_skin_they_cover_under_the_bodys_shapes(string name, string partName, float fromY, float toY)
    {
        var part = Enum.Parse<BodyPart>(partName);
        // The shapes are set before the scene's first frame, so the body is already deformed when
        // the garment is attached. No further frame runs before the garment's deformed mesh is
        // read.
        using var s = new AvatarScene(fixture, configure: a => { a.BodyFat = 70f; a.BodyMuscle = 30f; a.BreastSize = 60f; });
        s.Avatar.AttachClothingItem(s.Item(name), 0);
        var garment = s.ClothingObjects().Single().GetComponent<SkinnedMeshRenderer>()!;
        // System.Numerics multiplies row vectors, so the left matrix applies first: body space to
        // world, then world to garment space. Swapping the two would compare points in different
        // spaces.
        var toGarment = s.Body.Transform.LocalToWorldMatrix * garment.Transform.WorldToLocalMatrix;
        var cloth = garment.DeformedMesh.Vertices.ToArray();
        var body = s.Body.DeformedMesh;
        // Skin well inside the garment (pulled fully in by its hide shape) must lie behind the nearest cloth.
        var hide = s.Body.SharedMesh!.GetBlendShape((int)s.Item(name).HideShapeWeightIndex);
        var points = _meshes.Male.Geometry.Points;
        var rest = s.Body.SharedMesh.Vertices;
        int checkedPoints = 0;
        // Takes every third entry of the hide shape, which keeps the nearest-vertex search over
        // the whole garment affordable.
        for (int j = 0; j < hide.Indices.Length; j += 3)
        {
            int v = hide.Indices[j];
            // Points are chosen by their rest height, so the theory's ranges do not depend on the
            // configured body; the distance below uses the deformed position and normal.
            if (hide.Positions[j].Length() < 0.0115f || points[v].Part != part || rest[v].Y < fromY || rest[v].Y > toY) continue;
            if (part == BodyPart.Torso && MathF.Abs(rest[v].X) > 0.12f) continue;
            // Limbs: only their outer halves, away from the body and the other leg; feet: the front, away from the ankle.
            if (part is BodyPart.Arm or BodyPart.Leg && (rest[v].X - points[v].Axis.X) * MathF.Sign(rest[v].X) <= 0f) continue;
            if (part == BodyPart.Foot && points[v].T < 0.4f) continue;
            var p = Vector3.Transform(body.Vertices[v], toGarment);
            var n = Vector3.Normalize(Vector3.TransformNormal(body.Normals[v], toGarment));
            // Compares with cloth vertices rather than triangles, so the result is an
            // approximation of the true gap.
            var nearest = cloth.MinBy(q => Vector3.DistanceSquared(p, q));
            // Signed distance along the skin's normal: cloth 5 mm outside gives 0.005 and passes,
            // 1 mm gives 0.001 and fails, and cloth beneath the skin gives a negative value.
            float outside = Vector3.Dot(nearest - p, n);
            Assert.True(outside > 0.002f, $"{name}: skin at {p} is {outside * 1000f:0.0} mm from the outside of the cloth");
            checkedPoints++;
        }
        // Guards against an empty pass: if the filters rejected nearly every point, the loop would
        // have proved nothing.
        Assert.True(checkedPoints > 10);
    }
}
