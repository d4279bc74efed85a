/*
 * Receives presses; InputField uses this to select itself before any click.
 */
namespace Keel.UI;

public interface IPointerDownHandler
{
    public void OnPointerDown(PointerEventData eventData);
}
