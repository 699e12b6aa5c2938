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

    private readonly record struct Entry(UiRect Rect, Place Landscape, Place Portrait);

    // A plain array, not a list of this struct: a generic list over our own struct has no precompiled
    // code, and walking it was compiled in the menu's first frame.
    private Entry[] _entries = new Entry[8];
    private int _count;
    private bool? _portrait;

    /// <summary>The portrait screen places <paramref name="rect"/> at <paramref name="anchor"/> + <paramref name="offset"/>; its present place is its landscape one.</summary>
    public void Add(UiRect rect, Vector2 anchor, Vector2 offset, Vector2? size = null)
    {
        var landscape = new Place(rect.AnchorMin, rect.AnchoredPosition, rect.Size);
        if (_count == _entries.Length)
        {
            var grown = new Entry[_entries.Length * 2];
            Array.Copy(_entries, grown, _count);
            _entries = grown;
        }
        _entries[_count++] = new Entry(rect, landscape, new Place(anchor, offset, size ?? rect.Size));
        _portrait = null;
    }

    protected override void OnFrame()
    {
        bool portrait = World.Input.IsPortrait;
        if (_portrait == portrait) return;
        _portrait = portrait;
        for (int i = 0; i < _count; i++)
        {
            var (rect, landscape, upright) = _entries[i];
            var place = portrait ? upright : landscape;
            rect.SetAnchor(place.Anchor);
            rect.AnchoredPosition = place.Offset;
            rect.Size = place.Size;
        }
    }
}
