using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Ui;

/// <summary>
/// Lets content taller (or wider) than its viewport be dragged and wheeled into view. The viewport
/// clips: content outside it is neither drawn nor hit. The scroll position is the content's own
/// placement, kept inside the content's range each frame (so removing rows never leaves a gap).
/// A released drag coasts and slows down.
/// </summary>
public sealed class UiScrollArea : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>The scrolled rectangle, a child of the viewport anchored at its top.</summary>
    public UiRect? Content;

    /// <summary>The visible window; none means this object's own rectangle.</summary>
    public UiRect? Viewport;

    public bool Vertical = true;

    public bool Horizontal;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 40f;

    public bool Inertia = true;

    /// <summary>Fraction of the coasting speed left after one second.</summary>
    public float DecelerationRate = 0.135f;

    [RuntimeState] private Vector2 _velocity;
    [RuntimeState] private bool _dragging;
    [RuntimeState] private Vector2 _dragMove;

    /// <summary>Canvas units the content is scrolled down from its top (0 at the top).</summary>
    public float VerticalOffset
    {
        get => Content is null ? 0f : ViewportRect().Y - Content.CanvasRect.Y;
        set
        {
            if (Content is null || float.IsNaN(value)) return;
            Content.AnchoredPosition.Y += VerticalOffset - value;
            Clamp(ViewportRect());
        }
    }

    /// <summary>The largest <see cref="VerticalOffset"/>: how much taller the content is than the viewport.</summary>
    public float MaxVerticalOffset => Content is null ? 0f : MathF.Max(0f, Content.CanvasRect.Height - ViewportRect().Height);

    public bool IsDragging => _dragging;

    protected override void OnEnabled()
    {
        if (ViewportRectComponent() is { } viewport) viewport.ClipChildren = true;
    }

    protected override void OnDisabled()
    {
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData eventData)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
        _dragMove = Vector2.Zero;
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (Content is null) return;
        var move = Masked(eventData.Delta / ScaleFactor());
        Content.AnchoredPosition += move;
        _dragMove += move;
    }

    void IEndDragHandler.OnEndDrag(PointerEventData eventData) => _dragging = false;

    void IScrollHandler.OnScroll(PointerEventData eventData)
    {
        if (Content is null) return;
        float amount = eventData.ScrollDelta * ScrollSensitivity;
        // Wheel up shows what is above: the content moves down.
        Content.AnchoredPosition += Vertical ? new Vector2(0f, amount) : Horizontal ? new Vector2(amount, 0f) : Vector2.Zero;
        _velocity = Vector2.Zero;
    }

    /// <summary>Coasting and range keeping, run by the UI system after layout.</summary>
    internal void UpdateScroll(float unscaledDt)
    {
        if (Content is null) return;
        if (_dragging && unscaledDt > 0f)
        {
            // Smoothed, so a finger held still before release leaves little speed to coast with.
            _velocity = Vector2.Lerp(_velocity, _dragMove / unscaledDt, MathF.Min(1f, unscaledDt * 10f));
            _dragMove = Vector2.Zero;
        }
        else if (!_dragging && Inertia && _velocity != Vector2.Zero)
        {
            Content.AnchoredPosition += _velocity * unscaledDt;
            _velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), unscaledDt);
            if (_velocity.LengthSquared() < 1f) _velocity = Vector2.Zero;
        }
        else if (!Inertia) _velocity = Vector2.Zero;
        Clamp(ViewportRect());
    }

    private void Clamp(in Rect view)
    {
        var content = Content!.CanvasRect;
        float offsetY = view.Y - content.Y, maxY = MathF.Max(0f, content.Height - view.Height);
        float clampedY = Math.Clamp(offsetY, 0f, maxY);
        if (clampedY != offsetY) { Content.AnchoredPosition.Y += offsetY - clampedY; _velocity.Y = 0f; }
        float offsetX = view.X - content.X, maxX = MathF.Max(0f, content.Width - view.Width);
        float clampedX = Math.Clamp(offsetX, 0f, maxX);
        if (clampedX != offsetX) { Content.AnchoredPosition.X += offsetX - clampedX; _velocity.X = 0f; }
    }

    private Vector2 Masked(Vector2 move) => new(Horizontal ? move.X : 0f, Vertical ? move.Y : 0f);

    private float ScaleFactor() => GetComponent<UiRect>()?.Canvas?.ScaleFactor ?? 1f;

    private UiRect? ViewportRectComponent() => Viewport ?? GetComponent<UiRect>();

    private Rect ViewportRect() => ViewportRectComponent()?.CanvasRect ?? default;
}
