using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Game;

/// <summary>
/// Moves a camera between its landscape pose and one for a portrait screen (taller than wide), where
/// the view is narrow and what it frames must stand in the middle, whenever the window turns.
/// </summary>
public sealed class PortraitFraming : Component
{
    public Vector3 LandscapePosition, LandscapeTarget;
    public Vector3 PortraitPosition, PortraitTarget;

    private bool? _portrait;

    protected override void OnFrame()
    {
        bool portrait = World.Input.IsPortrait;
        if (_portrait == portrait) return;
        _portrait = portrait;
        Transform.Position = portrait ? PortraitPosition : LandscapePosition;
        Transform.LookAt(portrait ? PortraitTarget : LandscapeTarget);
    }
}
