using System.Numerics;
using Bookrun.Engine.Rendering;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

/// <summary>The figure reads as an ordinary adult at any build: about seven and a half heads tall, with a neck neither swallowed nor drawn out.</summary>
[Collection(AvatarCollection.Name)]
public class ProportionTests(AvatarMeshesFixture fixture)
{
    [Theory]
    [InlineData("Male", 0f, 0f, 0f)]
    [InlineData("Male", 100f, 100f, 100f)]
    [InlineData("Male", -100f, 0f, -100f)]
    [InlineData("Male", -100f, 100f, 100f)]
    [InlineData("Female", 0f, 0f, 0f)]
    [InlineData("Female", 100f, 100f, 100f)]
    [InlineData("Female", -100f, 0f, -100f)]
    [InlineData("Female", 100f, 0f, -100f)]
    public void The_figure_is_about_seven_and_a_half_heads_tall_and_the_neck_a_fraction_of_a_head(string gender, float build, float muscle, float face)
    {
        using var s = new AvatarScene(fixture, Enum.Parse<AvatarCustomization.AvatarGender>(gender), a =>
        {
            (a.BodyFat, a.BodyMuscle, a.BreastSize) = (build, muscle, face);
            (a.JawWidth, a.NoseLength, a.LipsWidth, a.BrowHeight, a.BrowWidth, a.EyesSize) = (face, face, face, face, face, face);
        });
        var points = (gender == "Male" ? fixture.Meshes.Male : fixture.Meshes.Female).Geometry.Points;
        var drawn = s.Body.DeformedMesh.Vertices;
        var head = Enumerable.Range(0, drawn.Length).Where(v => points[v].Part == BodyPart.Head).Select(v => drawn[v].Y).ToList();
        float crown = head.Max(), chin = head.Min();
        float headHeight = crown - chin;
        float heads = (crown - drawn.Min(p => p.Y)) / headHeight;

        // The neck runs from the chin down to its pit, where the front of the body, followed down the
        // middle, has come forward of the throat onto the chest.
        var tris = s.Body.SharedMesh!.GetTriangles(Constants.SKIN_MATERIAL_SLOT);
        bool TorsoOrNeck(int v) => points[v].Part is BodyPart.Torso or BodyPart.Neck;
        var edges = new List<(Vector3 A, Vector3 B)>();
        for (int t = 0; t < tris.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                int a = tris[t + e], b = tris[t + (e + 1) % 3];
                if (TorsoOrNeck(a) && TorsoOrNeck(b)) edges.Add((drawn[a], drawn[b]));
            }
        float FrontAt(float y) => edges.Where(e => (e.A.Y - y) * (e.B.Y - y) < 0f)
            .Select(e => Vector3.Lerp(e.A, e.B, (y - e.A.Y) / (e.B.Y - e.A.Y)))
            .Where(p => MathF.Abs(p.X) < 0.015f).Select(p => p.Z).DefaultIfEmpty(0f).Max();
        float throat = FrontAt(chin - 0.01f);
        float pit = chin - 0.01f;
        while (FrontAt(pit) < throat + 0.015f) pit -= 0.001f;
        float neck = (chin - pit) / headHeight;

        string figures = $"{heads:0.00} heads (head {headHeight:0.000} m), neck {neck:0.00} of a head";
        Assert.True(heads is > 7.3f and < 7.65f, figures);
        Assert.True(neck is > 0.12f and < 0.4f, figures);
    }
}
