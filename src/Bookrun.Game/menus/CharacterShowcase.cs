using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// The menu's turntable: shows the selected character's look and turns slowly. Follows the
/// selection as the shop changes it.
/// </summary>
public sealed class CharacterShowcase : Component
{
    public PlayerID? playerID;

    /// <summary>The looks, indexed by character id.</summary>
    public SceneObject[] Looks = Array.Empty<SceneObject>();

    /// <summary>Degrees a second about the vertical axis.</summary>
    public float TurnSpeed = 14f;

    private int _shown = -1;

    public int Shown => _shown;

    protected override void OnCreated() => ShowSelected();

    protected override void OnFrame()
    {
        ShowSelected();
        Transform.Rotate(System.Numerics.Vector3.UnitY, TurnSpeed * World.Clock.DeltaTime, Space.World);
    }

    private void ShowSelected()
    {
        int id = playerID?.ID ?? -1;
        if (id == _shown) return;
        if (_shown >= 0 && _shown < Looks.Length) Looks[_shown].SetActive(false);
        _shown = id;
        if (id >= 0 && id < Looks.Length) Looks[id].SetActive(true);
    }
}
