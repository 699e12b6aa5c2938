using Bookrun.Engine.Core;
using Bookrun.Engine.Randomness;

namespace Orvane.Avatars;

/// <summary>
/// Randomise from a seed that can be shown and typed in again, keeping the locked sections as they
/// are. A seed starts both the World's generator and the clothing generator; the avatar's own
/// randomisers then run unseeded, exactly as the editor's Randomise runs them (height kept, hair
/// colours unified, never undressed), so their rules hold and a seed gives the editor's look; locked
/// sections are put back afterwards.
/// </summary>
public static class LookRandomizer
{
    /// <summary>A seed to show the user: drawn from the World's generator, so a replayed run draws it again.</summary>
    public static int NewSeed(WorldRandom random) => random.Range(0, int.MaxValue);

    /// <summary>Starts every draw a randomise takes from <paramref name="seed"/>.</summary>
    public static void Reseed(World world, int seed)
    {
        world.Random.Reseed(seed);
        world.GetSystem<ClothingRandom>().Reseed(seed);
    }

    /// <summary>
    /// Randomises everything not in <paramref name="locked"/>. Every draw is taken whatever is locked, so
    /// the unlocked sections come out as they would with no lock and the same seed.
    /// </summary>
    public static void Randomize(AvatarCustomization avatar, int seed, LookSections locked)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        var kept = AvatarLook.Of(avatar);
        Reseed(avatar.World, seed);
        avatar.RandomizeBodyParameters(-1, ignoreHeight: true, unifiedHairColors: true);
        avatar.RandomizeClothing(-1, nudity: false);
        Restore(avatar, kept, locked);
    }

    /// <summary>Puts the <paramref name="locked"/> sections of <paramref name="kept"/> back on the avatar; true when that changed it.</summary>
    public static bool Restore(AvatarCustomization avatar, AvatarLook kept, LookSections locked)
    {
        if (locked == LookSections.None) return false;
        var now = AvatarLook.Of(avatar);
        var result = now.Clone();
        result.CopySections(kept, locked);
        if (result.Equals(now)) return false;
        result.ApplyTo(avatar);
        return true;
    }
}
