/*
 * Carries one pooled row of a drop-down list: the dropdown refills and reactivates it through Show
 * on each opening, and a click hands the stored Index to Choose, which sets the value and hides
 * the list.
 */
using Bookrun.Engine.Rendering;

namespace Bookrun.Engine.Ui;

/// <summary>One entry of an open drop-down list; a click on it picks its option.</summary>
internal sealed class UiDropdownItem : UiSelectable, IPointerDownHandler, IPointerClickHandler
{
    public UiDropdown? Dropdown;
    public UiImage? Image;
    public UiText? Label;
    public int Index;

    internal void Show(int index, string text, Color background, Color textColor, float fontSize, float height)
    {
        Index = index;
        if (Image is not null)
        {
            Image.Color = background;
            Image.SceneObject.GetComponent<UiRect>()!.Size.Y = height;
        }
        if (Label is not null)
        {
            Label.Text = text;
            Label.Color = textColor;
            Label.FontSize = fontSize;
        }
        SceneObject.SetActive(true);
    }

    /// <summary>
    /// Empty on purpose: taking the press makes this row the press target, against which the click
    /// is judged.
    /// </summary>
    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) { }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Dropdown?.Choose(Index);
}
