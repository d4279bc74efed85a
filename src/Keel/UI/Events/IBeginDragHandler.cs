namespace Keel.UI;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
