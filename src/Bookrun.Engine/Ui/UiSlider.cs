using System.Numerics;
using Bookrun.Engine.Core;

namespace Bookrun.Engine.Ui;

/// <summary>
/// A horizontal slider over a range. Setting <see cref="Value"/> clamps it to the range, rounds it in
/// whole-number mode and notifies <see cref="OnValueChanged"/> only when the stored value changes.
/// Changing the range or the mode re-applies the value the same way (and may notify).
/// Pressing the track jumps the handle under the pointer; dragging moves it.
/// </summary>
public sealed class UiSlider : UiSelectable, IPointerDownHandler, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private bool _wholeNumbers;
    private float _value;

    /// <summary>Stretched from the left of its parent to the value (optional).</summary>
    public UiRect? FillRect;

    /// <summary>Placed at the value across its parent, the slide area (optional).</summary>
    public UiRect? HandleRect;

    public SceneEvent<float> OnValueChanged = new();

    /// <summary>Pointer offset from the handle's centre when the press grabbed the handle, in pixels.</summary>
    [RuntimeState] private float _grabOffset;

    public float MinValue
    {
        get => _minValue;
        set
        {
            if (_minValue == value || float.IsNaN(value)) return;
            _minValue = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            if (_maxValue == value || float.IsNaN(value)) return;
            _maxValue = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            if (_wholeNumbers == value) return;
            _wholeNumbers = value;
            Set(_value, notify: true);
            UpdateVisuals();
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range: 0 at the minimum, 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value <paramref name="value"/> would be stored as: clamped to the range, rounded in whole-number mode.</summary>
    public float Accept(float value)
    {
        float low = MathF.Min(_minValue, _maxValue), high = MathF.Max(_minValue, _maxValue);
        value = Math.Clamp(value, low, high);
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private void Set(float value, bool notify)
    {
        if (float.IsNaN(value)) return;
        float accepted = Accept(value);
        if (accepted == _value) return;
        _value = accepted;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(accepted);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateVisuals();
    }

    /// <summary>Moves the fill and the handle to the value.</summary>
    public void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (FillRect is not null)
        {
            FillRect.AnchorMin = Vector2.Zero;
            FillRect.AnchorMax = new Vector2(t, 1f);
            FillRect.AnchoredPosition = Vector2.Zero;
            FillRect.Size.X = 0f;
        }
        if (HandleRect is not null)
        {
            HandleRect.AnchorMin = new Vector2(t, 0f);
            HandleRect.AnchorMax = new Vector2(t, 1f);
            HandleRect.AnchoredPosition.X = 0f;
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable) return;
        // The handle follows the pointer from the first pixel: no drag threshold.
        eventData.UseDragThreshold = false;
        _grabOffset = 0f;
        if (HandleRect is not null && HandleRect.IsLive && HandleRect.ScreenRect.Contains(eventData.Position))
            _grabOffset = eventData.Position.X - HandleRect.ScreenRect.Center.X;
        else MoveTo(eventData.Position);
    }

    void IDragHandler.OnDrag(PointerEventData eventData)
    {
        if (Interactable) MoveTo(eventData.Position);
    }

    private void MoveTo(Vector2 pointer)
    {
        var area = SlideArea();
        if (area.Width <= 0f) return;
        NormalizedValue = (pointer.X - _grabOffset - area.X) / area.Width;
    }

    /// <summary>The span the handle's centre travels: the handle's parent, else the slider itself.</summary>
    private Rect SlideArea()
    {
        var parent = HandleRect?.Transform.Parent?.SceneObject.GetComponent<UiRect>();
        if (parent is not null) return parent.ScreenRect;
        return GetComponent<UiRect>()?.ScreenRect ?? default;
    }
}
