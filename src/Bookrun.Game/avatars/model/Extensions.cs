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
        // A list is walked by index, so that choosing from one allocates no enumerator.
        if (source is IReadOnlyList<T> list)
        {
            for (int i = 0; i < list.Count; i++) Consider(list[i], predicate, random, ref chosen, ref matches);
            return chosen;
        }
        foreach (var element in source) Consider(element, predicate, random, ref chosen, ref matches);
        return chosen;
    }

    /// <summary>The k-th match replaces the choice with chance 1/k: every match ends up equally likely.</summary>
    private static void Consider<T>(T element, Func<T, bool> predicate, WorldRandom random, ref T? chosen, ref int matches)
    {
        if (!predicate(element)) return;
        matches++;
        if (matches == 1 || random.Range(0, matches) == 0) chosen = element;
    }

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
