using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// Makes the road busier as a run goes on: each time its block is moved ahead (switched off and on),
/// the extra rows of every stage the run's books have reached are switched on, the others off. What
/// stands in a row is still the spawn director's draw; a row that is off simply is not on the road.
/// </summary>
public sealed class RoadStage : Component
{
    /// <summary>The rows of each stage, in stage order (stage 1 first).</summary>
    public Transform[] Stages = Array.Empty<Transform>();

    /// <summary>Books of the run from which each stage's rows appear, in the same order.</summary>
    public int[] StageBooks = Array.Empty<int>();

    protected override void OnEnabled()
    {
        int books = COINSMANAGER.Instance?.GameProgressiveCoins ?? 0;
        for (int i = 0; i < Stages.Length && i < StageBooks.Length; i++)
            Stages[i].SceneObject.SetActive(books >= StageBooks[i]);
    }
}
