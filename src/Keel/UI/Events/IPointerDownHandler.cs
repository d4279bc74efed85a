namespace Keel.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
