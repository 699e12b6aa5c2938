using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>The layout both block pools share: slot k of the track starts at z = k × 53.5.</summary>
public static class TrackSlots
{
    public const int PoolSize = 10;

    public const float BlockLength = 53.5f;

    public static Vector3 Position(int slot) => new(0f, 0f, slot * BlockLength);

    /// <summary>
    /// Has the World make the pool's copies of <paramref name="template"/> during the scene's load, for
    /// <see cref="MakeCopies"/> to take in the first frame: ten road blocks would otherwise be copied
    /// inside that frame. Nothing is made ahead for a live object, which may change before then.
    /// </summary>
    public static void PrepareCopies(World world, Transform? template)
    {
        if (template is { SceneObject.IsTemplate: true }) world.PrepareCopies(template.SceneObject, PoolSize);
    }

    /// <summary>
    /// Makes <see cref="PoolSize"/> switched-off copies of <paramref name="template"/> at the top of
    /// the scene, each at the template's world position and rotation.
    /// </summary>
    public static void MakeCopies(World world, Transform? template, List<Transform> into)
    {
        if (template is null)
        {
            world.Log.Error("Block pool: no template to copy; the track cannot grow.");
            return;
        }
        for (int i = 0; i < PoolSize; i++)
        {
            var copy = world.Copy(template.SceneObject, template.Position, template.Rotation);
            copy.SetActive(false);
            into.Add(copy.Transform);
        }
    }
}
