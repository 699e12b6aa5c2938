using Bookrun.Engine.Randomness;

namespace Orvane.Avatars;

/// <summary>Sequence helpers shared by the avatar and its editor.</summary>
public static class Extensions
{
    /// <summary>
    /// A uniformly chosen element of <paramref name="source"/> that satisfies <paramref name="predicate"/>,
    /// or the default when none does. The choice draws from <paramref name="random"/>, one draw per match
    /// after the first; the avatar passes its clothing generator (<see cref="ClothingRandom"/>), never the
    /// World's, so a choice neither consumes nor is fixed by a reseed of the World's sequence.
    /// </summary>
    public static T? RandomFirst<T>(this IEnumerable<T> source, Func<T, bool> predicate, WorldRandom random)
    {
        T? chosen = default;
        int matches = 0;
        foreach (var element in source)
            if (predicate(element) && TakesMatch(ref matches, random)) chosen = element;
        return chosen;
    }

    /// <summary>
    /// <see cref="RandomFirst{T}(IEnumerable{T}, Func{T, bool}, WorldRandom)"/> over a list, walked by
    /// index: the avatar's item lists are chosen from at every randomise, and walking one as a sequence
    /// boxes its enumerator each time.
    /// </summary>
    public static T? RandomFirst<T>(this IReadOnlyList<T> source, Func<T, bool> predicate, WorldRandom random)
    {
        T? chosen = default;
        int matches = 0;
        for (int i = 0; i < source.Count; i++)
            if (predicate(source[i]) && TakesMatch(ref matches, random)) chosen = source[i];
        return chosen;
    }

    /// <summary>The k-th match replaces the choice with chance 1/k: every match ends up equally likely.</summary>
    private static bool TakesMatch(ref int matches, WorldRandom random) => ++matches == 1 || random.Range(0, matches) == 0;

    /// <summary>Zero-based position of the first element that satisfies <paramref name="predicate"/>, or -1.</summary>
    public static int FirstIndexMatch<T>(this IEnumerable<T> items, Func<T, bool> predicate)
    {
        int index = 0;
        foreach (var item in items)
        {
            if (predicate(item)) return index;
            index++;
        }
        return -1;
    }
}
