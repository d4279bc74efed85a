namespace Keel.UI;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
