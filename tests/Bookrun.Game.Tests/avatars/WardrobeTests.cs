/*
 * Checks that hair, beards and clothes that are taken off and later worn again look exactly like
 * newly made ones. The main test runs each entry of Cases on one avatar through wear, change and
 * wear again, then builds a second avatar that wears the style for the first time, and compares
 * the two through Describe. Both avatars must step the same number of frames, since pose and
 * deformation are part of the comparison. Two further tests cover which objects are kept at all:
 * one for each body, and only those the avatar made itself.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

/// <summary>
/// Styles taken off are kept and worn again: what comes back must be what a new object would be,
/// whatever the kept one went through while it was worn before or put away.
/// </summary>
[Collection(AvatarCollection.Name)]
public class WardrobeTests(AvatarMeshesFixture meshes)
{
    /// <summary>
    /// <c>Wear</c> puts the style on, <c>Change</c> takes it off (with other changes on the way) and
    /// <c>WearAgain</c> brings it back; a fresh avatar set up by <c>Fresh</c> and given <c>WearAgain</c>
    /// wears it as a new object.
    /// </summary>
    private sealed record WornAgain(Action<AvatarScene> Wear, Action<AvatarScene> Change, Action<AvatarScene> WearAgain,
        Action<AvatarCustomization> Fresh, Func<AvatarScene, SceneObject> Pick);

    /// <summary>
    /// Fresh has to set whatever Wear and Change leave behind that WearAgain does not set itself.
    /// In the first case Change raises the height to 2, so Fresh does too. In the beard case
    /// WearAgain puts the nose back to 0, so Fresh can leave it out. When adding a case, work out
    /// this end state, or the two descriptions will differ for reasons unrelated to reuse.
    /// </summary>
    private static readonly Dictionary<string, WornAgain> Cases = new()
    {
        ["hair, with another colour and height"] = new(
            s => Customise(s, a => a.HairStyleIndex = 1),
            s => Customise(s, a => { a.HairStyleIndex = 4; a.BodyHeight = 2f; }),
            s => Customise(s, a => { a.HairStyleIndex = 1; a.HairMaterialIndex = 2; }),
            a => { a.HairStyleIndex = 1; a.HairMaterialIndex = 2; a.BodyHeight = 2f; },
            s => s.Avatar._hairObject!),
        ["hair hidden under a hat when it was put away"] = new(
            s => { s.Avatar.AttachClothingItem(s.Item("Cap"), 0); Customise(s, a => a.HairStyleIndex = 2); },
            s => Customise(s, a => a.HairStyleIndex = 3),
            s => { s.Avatar.AttachClothingItem(s.Empty(SlotType.Hat), 0); Customise(s, a => a.HairStyleIndex = 2); },
            a => a.HairStyleIndex = 2,
            s => s.Avatar._hairObject!),
        ["beard, on a changed face"] = new(
            s => Customise(s, a => { a.FacialHairStyleIndex = 2; a.JawWidth = 60f; a.NoseLength = 20f; }),
            s => Customise(s, a => a.FacialHairStyleIndex = 3),
            s => Customise(s, a => { a.FacialHairStyleIndex = 2; a.JawWidth = -40f; a.NoseLength = 0f; a.BodyFat = 30f; }),
            a => { a.FacialHairStyleIndex = 2; a.JawWidth = -40f; a.BodyFat = 30f; },
            s => s.Avatar._facialHairObject!),
        ["rigid hat"] = new(
            s => s.Avatar.AttachClothingItem(s.Item("Cap"), 2),
            s => s.Avatar.AttachClothingItem(s.Item("Beanie"), 0),
            s => s.Avatar.AttachClothingItem(s.Item("Cap"), 1),
            _ => { },
            s => Worn(s, "Cap")),
        ["skinned top on a reshaped body"] = new(
            s => { s.Avatar.AttachClothingItem(s.Item("Tee"), 2); Customise(s, a => a.BodyMuscle = 70f); },
            s => s.Avatar.AttachClothingItem(s.Item("Tank Top"), 0),
            s => { Customise(s, a => { a.BodyMuscle = 0f; a.BodyFat = -50f; }); s.Avatar.AttachClothingItem(s.Item("Tee"), 1); },
            a => a.BodyFat = -50f,
            s => Worn(s, "Tee")),
        ["top with a variation that does not apply"] = new(
            s => s.Avatar.AttachClothingItem(s.Item("Tee"), 2),
            s => s.Avatar.AttachClothingItem(s.Item("Tank Top"), 0),
            s => s.Avatar.AttachClothingItem(s.Item("Tee"), 99),
            _ => { },
            s => Worn(s, "Tee")),
    };

    /// <summary>
    /// Only names go through the theory, and the test looks up the delegates by name. A new entry
    /// in the dictionary becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void A_style_worn_again_is_what_a_new_object_of_it_would_be(string name)
    {
        var c = Cases[name];
        using var again = new AvatarScene(meshes);
        c.Wear(again);
        // Picked before the change, because afterwards the same call would find the style that
        // replaced it.
        var first = c.Pick(again);
        // Lets the renderer deform in the old state, so that anything left over from it could show
        // up in the final comparison.
        DrawnFrames(again, 5);
        c.Change(again);
        Assert.True(again.IsTakenOff(first));
        Assert.False(first.IsDestroyed);
        // The body moves on while the style is away.
        DrawnFrames(again, 15);
        c.WearAgain(again);
        // Without this check the test could pass by comparing two new objects, which would say
        // nothing about reuse.
        Assert.Same(first, c.Pick(again));
        DrawnFrames(again, 1);

        // A new object hangs where the bones are when it is made: the fresh avatar is posed alike.
        using var fresh = new AvatarScene(meshes, configure: c.Fresh);
        // 20 frames match the 5 + 15 the other avatar had run when it wore the style again, so
        // both put it on in the same pose. Each then gets one more frame, which brings the
        // deformed meshes up to date.
        DrawnFrames(fresh, 20);
        c.WearAgain(fresh);
        DrawnFrames(fresh, 1);
        Assert.Equal(Describe(fresh, c.Pick(fresh)), Describe(again, first));
    }

    [Fact]
    public void A_kept_object_goes_back_only_on_the_body_it_was_made_for()
    {
        using var s = new AvatarScene(meshes);
        s.Avatar.AttachClothingItem(s.Item("Hoodie"), 0);
        var maleHoodie = Worn(s, "Hoodie");
        // The second top pushes the hoodie out of the slot, which is what puts it away.
        s.Avatar.AttachClothingItem(s.Item("Tee"), 0);
        Assert.True(s.IsTakenOff(maleHoodie));

        s.Avatar.SetGender(AvatarCustomization.AvatarGender.Female, false);
        s.Avatar.AttachClothingItem(s.Item("Hoodie"), 0);
        var femaleHoodie = Worn(s, "Hoodie");
        // The male hoodie is lying ready at this point, but it carries the male mesh and bones, so
        // the female body needs an object of its own.
        Assert.NotSame(maleHoodie, femaleHoodie);
        Assert.Same(s.Item("Hoodie").FemaleMesh, femaleHoodie.GetComponent<SkinnedMeshRenderer>()!.SharedMesh);
        Assert.Same(s.Body.Bones, femaleHoodie.GetComponent<SkinnedMeshRenderer>()!.Bones);

        s.Avatar.SetGender(AvatarCustomization.AvatarGender.Male, false);
        s.Avatar.AttachClothingItem(s.Item("Hoodie"), 0);
        // The male object is still kept after the female one was made, so the two do not push each
        // other out.
        Assert.Same(maleHoodie, Worn(s, "Hoodie"));
    }

    [Fact]
    public void Only_objects_the_avatar_made_are_kept_the_rest_are_destroyed()
    {
        using var s = new AvatarScene(meshes);
        var template = s.References.HairItems[1].HairMesh!;
        // This hair comes from the test and not from the avatar, though it has a valid item and
        // sits under the body.
        var brought = s.World.Copy(template, s.Avatar.CurrentBase.Transform);
        brought.AddComponent<UHair>().HairItem = s.References.HairItems[1];
        var made = s.Avatar._hairObject!;
        // Style 3 matches neither object, so both have to go: the foreign one is destroyed and the
        // avatar's own is put away.
        Customise(s, a => a.HairStyleIndex = 3);
        Assert.True(brought.IsDestroyed);
        Assert.True(s.IsTakenOff(made));
        Assert.False(made.IsDestroyed);
    }

    /// <summary>Frames with the skinned meshes deformed after each, as drawing does.</summary>
    private static void DrawnFrames(AvatarScene s, int n)
    {
        var registry = s.World.GetSystem<RenderRegistry>();
        // The deformation runs in every frame and not once at the end, so a renderer that builds
        // on its previous result would drift and be noticed.
        for (int i = 0; i < n; i++) s.Test.Player.StepFrame(registry.UpdateDeformations);
    }

    /// <summary>
    /// Applies the changes together and updates once. Clothing does not go through here; the cases
    /// attach it directly.
    /// </summary>
    private static void Customise(AvatarScene s, Action<AvatarCustomization> change)
    {
        change(s.Avatar);
        s.Avatar.UpdateCustomization();
    }

    /// <summary>
    /// Single throws on no match or on two, so this also checks that the item is worn exactly once.
    /// </summary>
    private static SceneObject Worn(AvatarScene s, string name) => s.ClothingObjects().Single(c => c.ClothingItem!.Name == name).SceneObject;

    /// <summary>What a worn object shows and where it hangs: enough to tell a stale kept object from a new one.</summary>
    private static string Describe(AvatarScene s, SceneObject obj)
    {
        var text = new StringBuilder();
        var t = obj.Transform;
        text.Append(CultureInfo.InvariantCulture, $"{obj.Name} under {t.Parent?.SceneObject.Name} active {obj.ActiveSelf}/{obj.ActiveInHierarchy}\n");
        text.Append(CultureInfo.InvariantCulture, $"local {Round(t.LocalPosition.X)} {Round(t.LocalPosition.Y)} {Round(t.LocalPosition.Z)} ");
        text.Append(CultureInfo.InvariantCulture, $"rot {Round(t.LocalRotation.X)} {Round(t.LocalRotation.Y)} {Round(t.LocalRotation.Z)} {Round(t.LocalRotation.W)} ");
        text.Append(CultureInfo.InvariantCulture, $"scale {Round(t.LocalScale.X)} {Round(t.LocalScale.Y)} {Round(t.LocalScale.Z)}\n");
        if (obj.GetComponent<UClothingItem>() is { } clothing) text.Append(CultureInfo.InvariantCulture, $"variation {clothing.VariationIndex}\n");
        // Includes inactive renderers, so that a hidden object is still described in full.
        foreach (var renderer in obj.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            text.Append(renderer.GetType().Name).Append(" materials");
            foreach (var m in renderer.Materials) text.Append(' ').Append(m?.Name ?? "none");
            if (renderer is SkinnedMeshRenderer skinned)
            {
                // The two avatars have separate bone arrays, so the text records whether the
                // renderer shares its own body's array, which can be compared across scenes.
                text.Append(CultureInfo.InvariantCulture, $" mesh {skinned.SharedMesh?.Name} body bones {ReferenceEquals(skinned.Bones, s.Body.Bones)} root {skinned.RootBone?.SceneObject.Name} weights");
                for (int i = 0; i < skinned.BlendShapeCount; i++) text.Append(' ').Append(Round(skinned.GetBlendShapeWeight(i)));
                // Bit for bit: a kept renderer must not build on what it deformed before.
                var deformed = skinned.DeformedMesh;
                text.Append(CultureInfo.InvariantCulture, $" deformed {Bits(deformed.Vertices)} {Bits(deformed.Normals)}");
            }
            else if (renderer is MeshRenderer plain) text.Append(" mesh ").Append(plain.Mesh?.Name);
            text.Append('\n');
        }
        return text.ToString();
    }

    /// <summary>
    /// Folds the vectors into one hash in order, so a changed or moved value alters it. HashCode is
    /// seeded per process, so the result can only be compared within one run and must not be stored
    /// as an expected value.
    /// </summary>
    private static string Bits(Vector3[] values)
    {
        var hash = new HashCode();
        foreach (var v in values) hash.Add(v);
        return hash.ToHashCode().ToString("x8", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Four decimals absorb small float noise: 1.23456 becomes 1.2346. Adding 0 turns a negative
    /// zero into a plain one; otherwise -0.00001 would print as "-0" and differ from "0".
    /// </summary>
    private static string Round(float v) => (MathF.Round(v, 4) + 0f).ToString("0.####", CultureInfo.InvariantCulture);
}
