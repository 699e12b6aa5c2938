using Bookrun.Engine.Core;

namespace Bookrun.Engine.Ui;

/// <summary>
/// Raises <see cref="OnClick"/> when a press goes down and comes up on it. Releasing elsewhere, or a
/// drag taken by an enclosing scroll area, is no click.
/// </summary>
public sealed class UiButton : UiSelectable, IPointerDownHandler, IPointerClickHandler
{
    public SceneEvent OnClick = new();

    // Taking the press makes this button the press target, so the click is judged against it.
    void IPointerDownHandler.OnPointerDown(PointerEventData eventData) { }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        if (Interactable) OnClick.Invoke();
    }
}
