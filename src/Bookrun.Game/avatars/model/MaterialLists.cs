using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>Material-list edits that hand back the renderer's own array when nothing changes, so re-applying allocates nothing.</summary>
internal static class MaterialLists
{
    /// <summary>
    /// <paramref name="current"/> with entry 0 set to <paramref name="first"/>; null leaves the entry
    /// empty, which the host draws with its default material.
    /// </summary>
    public static Material[] WithFirst(Material[] current, Material? first)
    {
        if (current.Length == 0 && first is null) return current;
        if (current.Length > 0 && ReferenceEquals(current[0], first)) return current;
        var result = current.Length > 0 ? (Material[])current.Clone() : new Material[1];
        result[0] = first!;
        return result;
    }

    /// <summary>Exactly two entries: <paramref name="first"/> then <paramref name="second"/>.</summary>
    public static Material[] Pair(Material[] current, Material first, Material second)
    {
        if (current.Length == 2 && ReferenceEquals(current[0], first) && ReferenceEquals(current[1], second)) return current;
        return new[] { first, second };
    }
}
