using Bookrun.Engine.Core;

namespace Bookrun.Engine.Ui;

/// <summary>Covers the screen behind an open drop-down list: a press anywhere off the list closes it.</summary>
internal sealed class UiDropdownBlocker : Component, IPointerDownHandler
{
    public UiDropdown? Dropdown;

    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) => Dropdown?.Hide();
}
