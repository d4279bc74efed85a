/*
 * Receives drag movement; Delta is in screen pixels, so convert it through PressCanvas for canvas
 * units.
 */
namespace Keel.UI;

public interface IDragHandler
{
    public void OnDrag(PointerEventData eventData);
}
