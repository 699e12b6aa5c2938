using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// A stomping mover: it walks along its forward direction at 10 units a second between
/// <see cref="Move"/> and <see cref="StopMove"/> (its step cycle calls them, as animation events),
/// and turns back after every eight stomps.
/// </summary>
public sealed class Movement : Component
{
    public const float UnitsPerSecond = 10f;
    public const int StompsPerDirection = 8;

    internal bool move;
    internal int stomps;
    internal int direction = 1;

    public void Move() => move = true;

    public void StopMove()
    {
        move = false;
        stomps++;
        if (stomps < StompsPerDirection) return;
        stomps = 0;
        direction = -direction;
    }

    protected override void OnFrame()
    {
        if (!move) return;
        Transform.Position += Transform.Forward * (World.Clock.DeltaTime * direction * UnitsPerSecond);
    }
}
