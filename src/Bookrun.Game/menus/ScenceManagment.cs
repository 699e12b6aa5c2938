using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>A button's way to build index 1.</summary>
public sealed class ScenceManagment : Component
{
    public const int TargetBuildIndex = 1;

    public void LoadScence() => World.Scenes.Load(TargetBuildIndex);
}
