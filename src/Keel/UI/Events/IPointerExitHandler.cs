/*
 * Receives the pointer's departure, the counterpart of IPointerEnterHandler.
 */
namespace Keel.UI;

public interface IPointerExitHandler
{
    public void OnPointerExit(PointerEventData eventData);
}
