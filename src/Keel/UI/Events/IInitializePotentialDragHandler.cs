/*
 * Receives notice of a possible drag, when clearing UseDragThreshold lets dragging start at once.
 */
namespace Keel.UI;

public interface IInitializePotentialDragHandler
{
    public void OnInitializePotentialDrag(PointerEventData eventData);
}
