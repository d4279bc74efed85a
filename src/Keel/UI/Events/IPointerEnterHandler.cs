/*
 * Receives the pointer's arrival over an object, tracked in PointerEventData.PointerEnter.
 */
namespace Keel.UI;

public interface IPointerEnterHandler
{
    public void OnPointerEnter(PointerEventData eventData);
}
