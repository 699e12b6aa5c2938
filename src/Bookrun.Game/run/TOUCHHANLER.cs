using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>Moves its own object left or right while a finger rests on that half of the screen.</summary>
public sealed class TOUCHHANLER : Component
{
    public float speed = 10f;
    internal Vector3 touchPosition;
    internal float screenWidth;

    protected override void OnFirstFrame() => screenWidth = World.Input.ScreenWidth;

    protected override void OnFrame()
    {
        var input = World.Input;
        if (input.TouchCount == 0) return;
        float step = speed * World.Clock.DeltaTime;
        // The exact middle counts as the right half.
        float dx = input.GetTouch(0).Position.X < screenWidth * 0.5f ? -step : step;
        Transform.Position += new Vector3(dx, 0f, 0f);
    }
}
