using Bookrun.Engine.Core;
using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Ui;

/// <summary>
/// A control the pointer interacts with (button, slider, drop-down). The UI system tells it when it
/// is hovered and pressed; it shows that state by tinting <see cref="TargetGraphic"/>. A control that
/// is not interactable still catches the pointer but does nothing with it.
/// </summary>
public abstract class UiSelectable : Component
{
    private bool _interactable = true;

    /// <summary>The graphic tinted to show the state (usually the control's background image).</summary>
    public UiGraphic? TargetGraphic;

    public Color NormalTint = Color.White;

    public Color HoverTint = new(0.9f, 0.9f, 0.9f);

    public Color PressedTint = new(0.72f, 0.72f, 0.72f);

    public Color DisabledTint = new(0.75f, 0.75f, 0.75f, 0.5f);

    [RuntimeState] private bool _hovered;
    [RuntimeState] private bool _pressed;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            ApplyTint();
        }
    }

    /// <summary>The pointer is over this control (or over one of its parts).</summary>
    public bool IsHovered => _hovered;

    /// <summary>A press went down on this control and has not been released or taken by a drag.</summary>
    public bool IsPressed => _pressed;

    /// <summary>What the host shows: pressed only while the pointer is still over the control.</summary>
    public UiSelectionState State =>
        !_interactable ? UiSelectionState.Disabled
        : _pressed && _hovered ? UiSelectionState.Pressed
        : _hovered ? UiSelectionState.Hovered
        : UiSelectionState.Normal;

    internal void SetPointerState(bool hovered, bool pressed)
    {
        if (_hovered == hovered && _pressed == pressed) return;
        _hovered = hovered;
        _pressed = pressed;
        ApplyTint();
    }

    protected override void OnEnabled() => ApplyTint();

    protected override void OnDisabled()
    {
        _hovered = false;
        _pressed = false;
        ApplyTint();
    }

    private void ApplyTint()
    {
        TargetGraphic?.SetTint(State switch
        {
            UiSelectionState.Disabled => DisabledTint,
            UiSelectionState.Pressed => PressedTint,
            UiSelectionState.Hovered => HoverTint,
            _ => NormalTint,
        });
    }
}
