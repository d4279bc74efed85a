/*
 * Receives a drag's start, with PressPosition holding where the press landed.
 */
namespace Keel.UI;

public interface IBeginDragHandler
{
    public void OnBeginDrag(PointerEventData eventData);
}
