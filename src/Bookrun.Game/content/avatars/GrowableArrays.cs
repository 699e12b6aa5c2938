namespace Orvane.Avatars;

/// <summary>
/// Array growing and trimming for the mesh builders, which keep their vertices in plain arrays: they run
/// at start-up, where generic collections over our structs would run unoptimised.
/// </summary>
internal static class GrowableArrays
{
    /// <summary>
    /// <paramref name="items"/> copied into an array of twice its length (256 at least). Callers check for
    /// room themselves and grow all their arrays at once: a generic call for every item costs more than the item.
    /// </summary>
    public static T[] Larger<T>(T[] items)
    {
        var larger = new T[Math.Max(256, items.Length * 2)];
        Array.Copy(items, larger, items.Length);
        return larger;
    }

    /// <summary>The first <paramref name="count"/> items in a new array of that length.</summary>
    public static T[] Prefix<T>(T[] items, int count)
    {
        var copy = new T[count];
        Array.Copy(items, copy, count);
        return copy;
    }
}
