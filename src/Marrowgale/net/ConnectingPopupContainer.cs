using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The popup shown while a quick match is being found: a status, the time left and a cancel button.</summary>
public class ConnectingPopupContainer : Behaviour
{
    public Text? statusText;
    public Text? timeLeftText;
    public Button? cancelButton;

    /// <summary>Visibility and input of the popup.</summary>
    public CanvasGroup? popupGroup;

    public event Action<ConnectingPopupContainer>? CancelButtonRequested;

    public void CancelButtonPressed() => CancelButtonRequested?.Invoke(this);

    public void SetShown(bool shown)
    {
        if (popupGroup == null)
        {
            return;
        }
        popupGroup.Alpha = shown ? 1f : 0f;
        popupGroup.Interactable = shown;
        popupGroup.BlocksRaycasts = shown;
    }

    public bool IsShown => popupGroup is { Alpha: > 0f };
}
