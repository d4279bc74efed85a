namespace Keel.UI;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
