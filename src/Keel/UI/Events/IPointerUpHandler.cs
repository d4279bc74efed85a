namespace Keel.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
