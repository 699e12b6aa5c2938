/*
 * Picks a control's tint: Disabled outranks Pressed, which also needs hovering.
 */
namespace Bookrun.Engine.Ui;

public enum UiSelectionState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
