/*
 * Checks that a random look depends on its seed and not on the avatar's earlier state or the
 * world's generator, and that locking sections leaves the others unaffected. Looks are compared
 * whole through the configuration text, or by section through Section. New seeds do come from the
 * world's generator, which makes them repeatable in a replay.
 */
using Bookrun.Testing;
using Orvane.Avatars;
using static Orvane.Avatars.AvatarCustomization;

namespace Bookrun.Game.Tests.Avatars.Looks;

[Collection(AvatarCollection.Name)]
public class LookRandomizerTests(AvatarMeshesFixture meshes)
{
    /// <summary>The values of one section as text, so sections can be compared across avatars.</summary>
    private static string Section(AvatarCustomization avatar, LookSections section)
    {
        // Clothing has no rows of its own here and is read slot by slot. An empty slot gives an
        // empty name before the dash, so it still differs from a worn item.
        if (section == LookSections.Clothing)
            return string.Join(" ", AvatarLook.ClothingSlots.Select(s => $"{avatar.GetClothingItemFromSlot(s)?.Name}-{avatar.GetClothingItemVariationIndex(s)}"));
        return string.Join(" ", FieldDescriptors.Where(r => AvatarLook.SectionOf(r) == section).Select(r => r.GetValueString(avatar)));
    }

    [Fact]
    public void The_same_seed_gives_the_same_look_whatever_came_before()
    {
        using var s = new AvatarScene(meshes);
        LookRandomizer.Randomize(s.Avatar, 4242, LookSections.None);
        var first = ToConfigString(s.Avatar);
        LookRandomizer.Randomize(s.Avatar, 1, LookSections.None);
        // Drawing from the world's generator and changing the clothes disturbs both things that
        // could leak into the second run with seed 4242.
        s.World.Random.Range(0, 10);
        s.Avatar.RandomizeClothing(-1, false);
        LookRandomizer.Randomize(s.Avatar, 4242, LookSections.None);
        Assert.Equal(first, ToConfigString(s.Avatar));
        Assert.Equal(20f, s.Avatar.EyesClosedDefault);
        // 1.8 is the default height, so a randomised look does not vary in height.
        Assert.Equal(1.8f, s.Avatar.BodyHeight);
    }

    [Theory]
    [InlineData(LookSections.Body)]
    [InlineData(LookSections.Face)]
    [InlineData(LookSections.Features)]
    [InlineData(LookSections.Clothing)]
    [InlineData(LookSections.Face | LookSections.Clothing)]
    public void A_locked_section_stays_and_the_rest_comes_out_as_without_the_lock(LookSections locked)
    {
        // This scene shows what seed 99 gives without locks. Skipping the draws of a locked
        // section must not shift the values of the sections after it, or the comparison with this
        // avatar fails.
        using var free = new AvatarScene(meshes);
        LookRandomizer.Randomize(free.Avatar, 99, LookSections.None);
        using var s = new AvatarScene(meshes);
        // These values move the avatar away from its defaults, so a locked section that was reset
        // instead of kept would be noticed.
        s.Avatar.BodyFat = -55f;
        s.Avatar.NoseLength = 70f;
        s.Avatar.EyeMaterialIndex = 3;
        s.Avatar.AttachClothingItem(s.Item("Sun Hat"), 1);
        var before = new[] { LookSections.Body, LookSections.Face, LookSections.Features, LookSections.Clothing }.ToDictionary(x => x, x => Section(s.Avatar, x));

        LookRandomizer.Randomize(s.Avatar, 99, locked);
        foreach (var (section, text) in before)
        {
            // Locks are flags, so a case such as Face and Clothing matches both sections here
            // while Body and Features must follow the free avatar.
            if ((locked & section) != 0) Assert.Equal(text, Section(s.Avatar, section));
            else Assert.Equal(Section(free.Avatar, section), Section(s.Avatar, section));
        }
    }

    [Fact]
    public void A_new_seed_follows_the_worlds_generator_so_a_replay_draws_it_again()
    {
        using var a = new TestWorld(seed: 5);
        using var b = new TestWorld(seed: 5);
        // ToArray draws the three seeds once. A lazy sequence would draw new ones when it is read
        // a second time below.
        var seeds = Enumerable.Range(0, 3).Select(_ => LookRandomizer.NewSeed(a.World.Random)).ToArray();
        Assert.Equal(seeds, Enumerable.Range(0, 3).Select(_ => LookRandomizer.NewSeed(b.World.Random)));
        Assert.All(seeds, seed => Assert.InRange(seed, 0, int.MaxValue - 1));
    }
}
