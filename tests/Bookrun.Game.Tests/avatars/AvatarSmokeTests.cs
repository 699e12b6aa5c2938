/*
 * Randomizes an avatar and switches it to the female body before any frame has run, then steps
 * three frames and expects no logged error and a hair object.
 */
using Orvane.Avatars;

namespace Bookrun.Game.Tests.Avatars;

[Collection(AvatarCollection.Name)]
public class AvatarSmokeTests(AvatarMeshesFixture meshes)
{
    [Fact]
    public void A_spawned_avatar_applies_itself_before_its_first_frame_without_errors()
    {
        using var s = new AvatarScene(meshes);
        s.Avatar.RandomizeBodyParameters(5, true, true);
        s.Avatar.RandomizeClothing(5, false);
        s.Avatar.SetGender(AvatarCustomization.AvatarGender.Female, false);
        s.Test.Frames(3);
        Assert.Equal(0, s.ErrorCount);
        Assert.NotNull(s.Avatar._hairObject);
    }
}
