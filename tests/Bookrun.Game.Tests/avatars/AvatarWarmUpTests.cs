using Bookrun.Engine.Diagnostics;
using Bookrun.Engine.Rendering;
using Bookrun.Testing;
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

[Collection(AvatarCollection.Name)]
public class AvatarWarmUpTests(AvatarMeshesFixture meshes)
{
    /// <summary>
    /// The warm-up swallows every failure (it only saves time), so a fault in it would go unseen and
    /// leave the first frame cold: it must get through both bodies dressed, without a fault, and
    /// leave the meshes that every World shares exactly as they were.
    /// </summary>
    [Fact]
    public void The_warm_up_dresses_both_bodies_without_a_fault_and_leaves_the_shared_meshes_unchanged()
    {
        var shared = new[] { meshes.Meshes.Male.Mesh, meshes.Meshes.Female.Mesh, meshes.Meshes.Tee.Male, meshes.Meshes.Jeans.Female, meshes.Meshes.ShortCrop };
        var versions = Array.ConvertAll(shared, m => m.Version);
        using var test = new TestWorld();

        var avatar = AvatarWarmUp.DressAndStep(test.World, meshes.Meshes);

        Assert.DoesNotContain(test.World.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(AvatarCustomization.AvatarGender.Female, avatar.CurrentGender);
        Assert.NotNull(avatar.ClothingItemTop);
        Assert.NotEmpty(avatar.CurrentBase.GetComponentsInChildren<UClothingItem>());
        Assert.True(avatar.CurrentGenderSkinnedRenderer.DeformedMesh.VertexCount > 0);
        Assert.Equal(versions, Array.ConvertAll(shared, m => m.Version));
    }
}
