namespace Keel.UI;

/// <summary>A selectable that raises <see cref="OnClick"/> when pressed and released on it while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    protected override bool Submit()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return false;
        }
        OnClick.Invoke();
        return true;
    }
}
