namespace Keel.UI;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
