using System.Numerics;
using Bookrun.Engine.Rendering;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

/// <summary>The body's skin is one skin: one material and tone over torso, neck and face, and no paler band where the neck meets the chest.</summary>
[Collection(AvatarCollection.Name)]
public class SkinToneTests(AvatarMeshesFixture fixture)
{
    public static TheoryData<string> Genders => new() { "Male", "Female" };

    private BodyModel Model(string gender) => gender == "Male" ? fixture.Meshes.Male : fixture.Meshes.Female;

    [Theory]
    [MemberData(nameof(Genders))]
    public void Torso_neck_and_face_are_drawn_in_the_skin_material_with_one_tone(string gender)
    {
        var model = Model(gender);
        var mesh = model.Mesh;
        var points = model.Geometry.Points;
        var skin = new HashSet<int>(mesh.GetTriangles(Constants.SKIN_MATERIAL_SLOT));
        var colors = mesh.Colors!;
        var tone = colors[skin.First(v => points[v].Part == BodyPart.Torso)];
        foreach (var part in new[] { BodyPart.Torso, BodyPart.Neck, BodyPart.Head })
        {
            var vertices = Enumerable.Range(0, mesh.VertexCount).Where(v => points[v].Part == part).ToList();
            // Every vertex of the torso and neck is skin; the head's also carry the scalp's film over it.
            Assert.All(vertices.Where(v => part != BodyPart.Head || skin.Contains(v)), v => Assert.Contains(v, skin));
            Assert.All(vertices.Where(skin.Contains), v => Assert.Equal(tone, colors[v]));
        }
    }

    /// <summary>Light from above and in front, as the scenes light the figure.</summary>
    private static readonly Vector3 TowardLight = Vector3.Normalize(new Vector3(0.35f, 0.8f, 0.45f));

    [Theory]
    [InlineData("Male", "No Top", 0f, 0f)]
    [InlineData("Male", "Tee", 0f, 0f)]
    [InlineData("Male", "Tank Top", 100f, 0f)]
    [InlineData("Male", "Tee", -100f, 100f)]
    [InlineData("Female", "No Top", 0f, 0f)]
    [InlineData("Female", "Tee", 100f, 0f)]
    [InlineData("Female", "Tank Top", -100f, 0f)]
    public void The_chest_at_the_neckline_shows_the_necks_colour_under_the_same_light(string gender, string top, float fat, float muscle)
    {
        using var s = new AvatarScene(fixture, Enum.Parse<AvatarCustomization.AvatarGender>(gender), a => (a.BodyFat, a.BodyMuscle) = (fat, muscle));
        s.Avatar.AttachClothingItem(s.Item(top), 0);
        var points = Model(gender).Geometry.Points;
        var rest = s.Body.SharedMesh!.Vertices;
        var drawn = s.Body.DeformedMesh;
        float radius = Model(gender).Geometry.Proportions.NeckRadius;
        // Round the front of the neck, just above where it leaves the chest, against the chest skin right below it at the same bearing.
        var axis = new Vector2(0f, -0.008f);
        Dictionary<int, float> Lit(Func<int, bool> where) => Enumerable.Range(0, rest.Length)
            .Where(v => where(v) && rest[v].Z > 0f)
            .GroupBy(v => (int)MathF.Floor(MathF.Atan2(rest[v].Z - axis.Y, rest[v].X) * 180f / MathF.PI / 15f))
            .ToDictionary(g => g.Key, g => g.Average(v => MathF.Max(0f, Vector3.Dot(Vector3.Normalize(drawn.Normals[v]), TowardLight))));
        var neck = Lit(v => points[v].Part == BodyPart.Neck && rest[v].Y is > 1.535f and < 1.56f);
        var chest = Lit(v => points[v].Part == BodyPart.Torso && rest[v].Y is > 1.50f and < 1.535f
            && (new Vector2(rest[v].X, rest[v].Z) - axis).Length() < radius + 0.03f);
        var bearings = neck.Keys.Intersect(chest.Keys).ToList();
        Assert.True(bearings.Count >= 4, $"{bearings.Count} bearings");
        foreach (int b in bearings)
            Assert.True(MathF.Abs(chest[b] - neck[b]) < 0.15f, $"at {b * 15}°: lit {chest[b]:0.00} at the neckline against {neck[b]:0.00} on the neck");
    }
}
