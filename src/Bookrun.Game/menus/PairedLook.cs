using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// Keeps a second object shown exactly while this one is: a character's vehicle follows its rider,
/// though the two hang from different bodies (the rider is thrown off at a crash).
/// </summary>
public sealed class PairedLook : Component
{
    public SceneObject? Partner;

    protected override void OnEnabled() => Partner?.SetActive(true);

    protected override void OnDisabled() => Partner?.SetActive(false);
}
