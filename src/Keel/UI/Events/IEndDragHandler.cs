/*
 * Receives a drag's end; disabled behaviours are skipped when UiEvents dispatches.
 */
namespace Keel.UI;

public interface IEndDragHandler
{
    public void OnEndDrag(PointerEventData eventData);
}
