/*
 * Receives the pointer's release, separately from any click, which has its own interface.
 */
namespace Keel.UI;

public interface IPointerUpHandler
{
    public void OnPointerUp(PointerEventData eventData);
}
