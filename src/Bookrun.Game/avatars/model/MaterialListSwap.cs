using Bookrun.Engine.Rendering;

namespace Orvane.Avatars;

/// <summary>
/// Two material arrays that take turns as a renderer's list, so a list can be rebuilt and assigned
/// in one operation without allocating, and the array the renderer currently holds (or was authored
/// with, which others may share) is never written.
/// </summary>
internal sealed class MaterialListSwap
{
    private Material[] _a = Array.Empty<Material>();
    private Material[] _b = Array.Empty<Material>();

    /// <summary>A copy of <paramref name="current"/> in the buffer the renderer is not holding.</summary>
    public Material[] CopyForWriting(Material[] current)
    {
        ref var target = ref ReferenceEquals(current, _a) ? ref _b : ref _a;
        if (target.Length != current.Length) target = new Material[current.Length];
        Array.Copy(current, target, current.Length);
        return target;
    }
}
