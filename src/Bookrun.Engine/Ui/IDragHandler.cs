namespace Bookrun.Engine.Ui;

/// <summary>Receives each pointer movement of a drag that began on this object; its Delta is the movement.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
