using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// Material-list edits for the objects the avatar makes (hair, beards, clothing). Their renderers own
/// their lists (a copied template gets its own), so an entry is changed in place and re-applying a
/// material allocates nothing; a new list is made only when the length must change.
/// </summary>
internal static class MaterialLists
{
    /// <summary>
    /// <paramref name="current"/> with entry 0 set to <paramref name="first"/>; null leaves the entry
    /// empty, which the host draws with its default material.
    /// </summary>
    public static Material[] WithFirst(Material[] current, Material? first)
    {
        if (current.Length == 0)
            return first is null ? current : new[] { first };
        current[0] = first!;
        return current;
    }

    /// <summary>Exactly two entries: <paramref name="first"/> then <paramref name="second"/>.</summary>
    public static Material[] Pair(Material[] current, Material first, Material second)
    {
        var result = current.Length == 2 ? current : new Material[2];
        result[0] = first;
        result[1] = second;
        return result;
    }
}
