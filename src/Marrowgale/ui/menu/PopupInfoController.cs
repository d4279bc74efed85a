using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// A popup with a title, a text, an OK and a close button. Each showing replaces the callbacks of
/// the previous one, so a callback runs once per press however often the popup was shown.
/// </summary>
public class PopupInfoController : Behaviour
{
    public PopupInfoContainer? popupContainer;
    public RectTransform? cachedTransform;
    public bool isOpen;

    private Action? okButtonEvent;
    private Action? closeButtonEvent;

    /// <summary>Raised after the OK button closed the popup; replaced by every <see cref="ShowPopup"/>.</summary>
    public event Action? OkButtonEvent
    {
        add => okButtonEvent += value;
        remove => okButtonEvent -= value;
    }

    /// <summary>Raised after the close button closed the popup; replaced by every <see cref="ShowPopup"/>.</summary>
    public event Action? CloseButtonEvent
    {
        add => closeButtonEvent += value;
        remove => closeButtonEvent -= value;
    }

    public bool IsOpen => isOpen;

    protected override void Awake() => SetVisible(false);

    protected override void OnEnable()
    {
        cachedTransform = popupContainer?.GetComponent<RectTransform>();
        if (popupContainer != null)
        {
            popupContainer.OkButtonRequested += OkButtonPressed;
            popupContainer.CloseButtonRequested += CloseButtonPressed;
        }
    }

    protected override void OnDisable()
    {
        if (popupContainer != null)
        {
            popupContainer.OkButtonRequested -= OkButtonPressed;
            popupContainer.CloseButtonRequested -= CloseButtonPressed;
        }
    }

    /// <summary>Moves the popup to <paramref name="position"/>, fills what is given and shows it; an error sounds.</summary>
    public void ShowPopup(Vector2 position, PopupType type, string? title = null, string? message = null,
        Action? okCallback = null, Action? closeCallback = null)
    {
        if (cachedTransform != null)
        {
            cachedTransform.LocalPosition = new Vector3(position.X, position.Y, 0f);
        }
        if (title != null && popupContainer?.popupTitle is { } titleText)
        {
            titleText.Content = title;
        }
        if (message != null && popupContainer?.popupInfoText is { } messageText)
        {
            messageText.Content = message;
        }
        if (popupContainer?.popupDetailText is { } detail)
        {
            detail.Content = "";
        }
        okButtonEvent = okCallback;
        closeButtonEvent = closeCallback;
        if (type == PopupType.Error)
        {
            MenuSounds.Play(MenuSounds.Error);
        }
        SetVisible(true);
        isOpen = true;
        MenuFocus.Select(popupContainer?.okButton);
    }

    /// <summary>Shows <paramref name="detail"/> on the line under the text of the popup in sight.</summary>
    public void ShowDetail(string detail)
    {
        if (popupContainer?.popupDetailText is { } line)
        {
            line.Content = detail;
        }
    }

    public void ClosePopup()
    {
        SetVisible(false);
        isOpen = false;
    }

    protected void OkButtonPressed()
    {
        MenuSounds.Play(MenuSounds.Confirm);
        ClosePopup();
        okButtonEvent?.Invoke();
    }

    protected void CloseButtonPressed()
    {
        MenuSounds.Play(MenuSounds.Confirm);
        ClosePopup();
        closeButtonEvent?.Invoke();
    }

    private void SetVisible(bool visible)
    {
        if (popupContainer?.popupCanvas is not { } group)
        {
            return;
        }
        group.Alpha = visible ? 1f : 0f;
        group.Interactable = visible;
        group.BlocksRaycasts = visible;
    }
}
