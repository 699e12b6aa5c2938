using System.Numerics;
using Bookrun.Engine.Core;
using Bookrun.Engine.Ui;

namespace Bookrun.Game;

/// <summary>
/// Moves a screen's rectangles between their landscape places and their places on a portrait screen
/// (taller than wide) whenever the window turns from one to the other.
/// </summary>
public sealed class PortraitLayout : Component
{
    private readonly record struct Place(Vector2 Anchor, Vector2 Offset, Vector2 Size);

    private readonly List<(UiRect Rect, Place Landscape, Place Portrait)> _entries = new();
    private bool? _portrait;

    /// <summary>The portrait screen places <paramref name="rect"/> at <paramref name="anchor"/> + <paramref name="offset"/>; its present place is its landscape one.</summary>
    public void Add(UiRect rect, Vector2 anchor, Vector2 offset, Vector2? size = null)
    {
        var landscape = new Place(rect.AnchorMin, rect.AnchoredPosition, rect.Size);
        _entries.Add((rect, landscape, new Place(anchor, offset, size ?? rect.Size)));
        _portrait = null;
    }

    protected override void OnFrame()
    {
        bool portrait = World.Input.IsPortrait;
        if (_portrait == portrait) return;
        _portrait = portrait;
        foreach (var (rect, landscape, upright) in _entries)
        {
            var place = portrait ? upright : landscape;
            rect.SetAnchor(place.Anchor);
            rect.AnchoredPosition = place.Offset;
            rect.Size = place.Size;
        }
    }
}
