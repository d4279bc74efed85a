/*
 * Receives clicks; even an empty implementation, as in InputField, makes UiEvents.HasHandler
 * report the object.
 */
namespace Keel.UI;

public interface IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData);
}
