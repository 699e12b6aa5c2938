namespace Bookrun.Engine.Ui;

/// <summary>Receives a press and release on this object, unless a drag handler elsewhere took the press.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
