using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Game;

/// <summary>Keeps its object under the pointer on a flat board seen by an orthographic camera (its depth stays).</summary>
public sealed class PointerAim : Component
{
    public Camera? Camera;

    protected override void OnFrame()
    {
        if (Camera is null) return;
        var input = World.Input;
        var screen = input.ScreenSize;
        var pointer = input.PointerPosition;
        float halfHeight = Camera.OrthographicSize;
        float halfWidth = halfHeight * screen.X / screen.Y;
        float across = (pointer.X / screen.X * 2f - 1f) * halfWidth;
        float up = (1f - pointer.Y / screen.Y * 2f) * halfHeight;
        var view = Camera.Transform;
        var at = view.Position + view.Right * across + view.Up * up;
        var position = Transform.Position;
        position.X = at.X;
        position.Y = at.Y;
        Transform.Position = position;
    }
}
