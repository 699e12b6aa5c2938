namespace Orvane.Avatars;

/// <summary>Sequence helpers shared by the avatar and its editor.</summary>
public static class Extensions
{
    /// <summary>
    /// A uniformly chosen element of <paramref name="source"/> that satisfies <paramref name="predicate"/>,
    /// or the default when none does. Each match draws a fresh random 128-bit key and the smallest key
    /// wins; the keys come from the system's unique-identifier source, never from the World's seeded
    /// generator, so reseeding that generator does not make the choice repeatable.
    /// </summary>
    public static T? RandomFirst<T>(this IEnumerable<T> source, Func<T, bool> predicate)
    {
        T? best = default;
        Guid bestKey = default;
        bool found = false;
        foreach (var element in source)
        {
            if (!predicate(element)) continue;
            var key = Guid.NewGuid();
            if (!found || key.CompareTo(bestKey) < 0)
            {
                best = element;
                bestKey = key;
                found = true;
            }
        }
        return best;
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
