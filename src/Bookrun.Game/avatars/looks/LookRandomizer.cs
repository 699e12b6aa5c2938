using Bookrun.Engine.Randomness;

namespace Orvane.Avatars;

/// <summary>
/// Randomise from a seed that can be shown and typed in again, keeping the locked sections as they
/// are. The avatar's own randomisers make the look, with the editor's settings (height kept, hair
/// colours unified, never undressed), so their rules hold; locked sections are then put back.
/// </summary>
public static class LookRandomizer
{
    /// <summary>A seed to show the user: drawn from the World's generator, so a replayed run draws it again.</summary>
    public static int NewSeed(WorldRandom random) => random.Range(0, int.MaxValue);

    /// <summary>
    /// Randomises everything not in <paramref name="locked"/>. Every draw is taken whatever is locked, so
    /// the unlocked sections come out as they would with no lock and the same seed.
    /// </summary>
    public static void Randomize(AvatarCustomization avatar, int seed, LookSections locked)
    {
        ArgumentNullException.ThrowIfNull(avatar);
        // -1 tells the randomisers not to reseed, which would make the look depend on earlier draws.
        if (seed == -1) throw new ArgumentOutOfRangeException(nameof(seed), seed, "A look seed cannot be -1.");
        var kept = locked == LookSections.None ? null : AvatarLook.Of(avatar);
        if ((locked & (LookSections.Body | LookSections.Face | LookSections.Features)) != (LookSections.Body | LookSections.Face | LookSections.Features))
            avatar.RandomizeBodyParameters(seed, ignoreHeight: true, unifiedHairColors: true);
        if ((locked & LookSections.Clothing) == 0) avatar.RandomizeClothing(seed, nudity: false);
        if (kept is null) return;

        var result = AvatarLook.Of(avatar);
        result.CopySections(kept, locked);
        if (!result.Equals(AvatarLook.Of(avatar))) result.ApplyTo(avatar);
    }
}
