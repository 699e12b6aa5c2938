using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Ui;

/// <summary>
/// Something the host draws in its object's rectangle: an image or a text label. A graphic with
/// <see cref="RaycastTarget"/> set is what the pointer hits (even when fully transparent: blockers rely on it).
/// </summary>
public abstract class UiGraphic : Component
{
    public Color Color = Color.White;

    public bool RaycastTarget = true;

    /// <summary>Set by a button, slider or drop-down to show hover, press and disabled states.</summary>
    [RuntimeState] internal Color _tint = Color.White;

    public Color Tint => _tint;

    /// <summary>The colour to draw: <see cref="Color"/> times the interaction tint.</summary>
    public Color DrawColor => Color * _tint;

    internal void SetTint(Color tint) => _tint = tint;
}
