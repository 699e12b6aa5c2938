using Bookrun.Engine.Core;
using Bookrun.Engine.Randomness;

namespace Bookrun.Game;

/// <summary>A data asset of book templates.</summary>
public sealed class HandleBooks
{
    public SceneObject[] Books = Array.Empty<SceneObject>();

    /// <summary>A template drawn uniformly with the World's generator (assets outlive scenes and hold none).</summary>
    public SceneObject GetRandomBooks(WorldRandom random) => Books[random.Range(0, Books.Length)];
}
