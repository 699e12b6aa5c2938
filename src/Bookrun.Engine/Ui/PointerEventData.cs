using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Ui;

/// <summary>
/// The pointer as a UI handler sees it. One instance per <see cref="UiSystem"/> is reused for every
/// event, so handlers read it during the call and keep no reference to it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Pointer movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down for the current press.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame: positive is away from the user (scroll up).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>A drag has begun for the current press.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The object under the pointer (the topmost raycast target), or none.</summary>
    public SceneObject? HitObject { get; internal set; }

    /// <summary>
    /// A drag begins only after the pointer travelled <see cref="UiSystem.DragThreshold"/> pixels.
    /// A pointer-down handler clears it to drag at once (sliders do, so the handle follows exactly).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
}
