namespace Orvane.Avatars;

/// <summary>
/// Array growing and trimming for the mesh builders, which keep their vertices in plain arrays: they run
/// at start-up, where generic collections over our structs would run unoptimised.
/// </summary>
internal static class GrowableArrays
{
    /// <summary><paramref name="items"/> at double its length (at least <paramref name="minimum"/>), or itself while <paramref name="count"/> fits.</summary>
    public static T[] Room<T>(T[] items, int count, int minimum = 256)
    {
        if (count < items.Length) return items;
        var larger = new T[Math.Max(minimum, items.Length * 2)];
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
