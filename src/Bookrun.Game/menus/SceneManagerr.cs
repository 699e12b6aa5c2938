using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>A scene-loading entry point for buttons that deliberately does nothing.</summary>
public sealed class SceneManagerr : Component
{
    public void SceneManage() { }
}
