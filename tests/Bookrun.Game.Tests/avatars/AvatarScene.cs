/*
 * Supplies the avatar tests with shared meshes and a ready world. xUnit builds the fixture once
 * for the collection, and each test wraps it in its own AvatarScene, which creates the content,
 * spawns one avatar and runs a frame. The scene's remaining members read that avatar's current
 * state anew on each call.
 */
using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

/// <summary>The avatar's meshes, made once for every avatar test (they take a moment and never change).</summary>
public sealed class AvatarMeshesFixture
{
    internal AvatarMeshLibrary Meshes { get; } = AvatarMeshLibrary.Build();
}

/// <summary>
/// Test classes join by naming this collection; the class itself only ties the name to the fixture.
/// </summary>
[CollectionDefinition(Name)]
public sealed class AvatarCollection : ICollectionFixture<AvatarMeshesFixture>
{
    public const string Name = "Avatar";
}

/// <summary>A World with the made-in-code avatar content and one avatar, past its first frame.</summary>
internal sealed class AvatarScene : IDisposable
{
    /// <summary>
    /// configure runs inside Build, before the first frame, so its settings are in place when the
    /// avatar starts.
    /// </summary>
    public AvatarScene(AvatarMeshesFixture meshes, AvatarCustomization.AvatarGender gender = AvatarCustomization.AvatarGender.Male,
        Action<AvatarCustomization>? configure = null, int seed = 1234)
    {
        // Must come first, because World reads through Test.
        Test = new TestWorld(seed);
        Content = AvatarContent.Create(World, meshes.Meshes);
        World.Build(w =>
        {
            Avatar = Content.Spawn(w, "Avatar", gender);
            configure?.Invoke(Avatar);
        });
        Test.Frames(1);
    }

    public TestWorld Test { get; }

    public World World => Test.World;

    public AvatarContent Content { get; }

    public AvatarReferences References => Content.References;

    public AvatarCustomization Avatar { get; private set; } = null!;

    /// <summary>
    /// Follows the active gender, so a reference kept across a gender change may point at the other
    /// body.
    /// </summary>
    public SkinnedMeshRenderer Body => Avatar.CurrentGenderSkinnedRenderer;

    public float Weight(int shape) => Body.GetBlendShapeWeight(shape);

    /// <summary>
    /// Throws when the name is missing or used twice, which exposes a wrong test name at once.
    /// </summary>
    public ClothingItem Item(string name) => References.AvailableClothingItems.Single(i => i.Name == name);

    public ClothingItem Empty(SlotType slot) => References.AvailableClothingItems.Single(i => i.SlotType == slot && i.IsEmpty);

    /// <summary>Live clothing objects below the active body, in hierarchy order.</summary>
    public List<UClothingItem> ClothingObjects() => Avatar.CurrentBase.GetComponentsInChildren<UClothingItem>();

    /// <summary>
    /// Finds switched-off hair too, unlike ClothingObjects.
    /// </summary>
    public List<UHair> HairObjects(SceneObject root) => root.GetComponentsInChildren<UHair>(includeInactive: true);

    /// <summary>
    /// Counts over the whole log, so compare before and after to judge a single step.
    /// </summary>
    public int ErrorCount => World.Log.Lines.Count(l => l.Level == Bookrun.Engine.Diagnostics.LogLevel.Error);

    /// <summary>
    /// Leaves the meshes alone, since the fixture owns them.
    /// </summary>
    public void Dispose() => Test.Dispose();
}
