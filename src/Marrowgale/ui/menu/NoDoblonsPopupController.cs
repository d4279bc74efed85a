using Keel;

namespace Marrowgale;

/// <summary>The information popup shown when the player cannot pay a fee; its shop button leads to the shop.</summary>
public sealed class NoDoblonsPopupController : PopupInfoController
{
    private Action? shopButtonEvent;

    /// <summary>Raised after the shop button closed the popup; replaced by every showing.</summary>
    public event Action? ShopButtonEvent
    {
        add => shopButtonEvent += value;
        remove => shopButtonEvent -= value;
    }

    private NoDoblonsPopupContainer? ShopContainer => popupContainer as NoDoblonsPopupContainer;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (ShopContainer != null)
        {
            ShopContainer.ShopButtonRequested += ShopButtonPressed;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (ShopContainer != null)
        {
            ShopContainer.ShopButtonRequested -= ShopButtonPressed;
        }
    }

    public void ShowPopup(Vector2 position, PopupType type, Action? shopCallback, string? title = null, string? message = null,
        Action? okCallback = null, Action? closeCallback = null)
    {
        shopButtonEvent = shopCallback;
        ShowPopup(position, type, title, message, okCallback, closeCallback);
        MenuFocus.Select(ShopContainer?.shopButton);
    }

    private void ShopButtonPressed()
    {
        MenuSounds.Play(MenuSounds.Confirm);
        ClosePopup();
        shopButtonEvent?.Invoke();
    }
}
