using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>Shows the selected character when the run scene starts.</summary>
public sealed class PlayerManager : Component
{
    /// <summary>The same asset the shop writes.</summary>
    public PlayerID? playerID;

    /// <summary>The run scene's character objects, indexed by character id.</summary>
    internal Transform[] _OnPlayerSelect = Array.Empty<Transform>();

    protected override void OnCreated()
    {
        if (playerID is null) return;
        int id = playerID.ID;
        // An id outside the list shows no character rather than stopping the scene.
        if (id >= 0 && id < _OnPlayerSelect.Length) _OnPlayerSelect[id].SceneObject.SetActive(true);
    }
}
