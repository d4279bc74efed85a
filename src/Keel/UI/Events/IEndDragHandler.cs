namespace Keel.UI;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
