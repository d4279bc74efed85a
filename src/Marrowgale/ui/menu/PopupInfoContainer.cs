using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The widgets of an information popup; its two buttons become requests for its controller.</summary>
public class PopupInfoContainer : Behaviour
{
    public CanvasGroup? popupCanvas;
    public Image? popupImage;
    public Text? popupTitle;
    public GameObject? popupInfoBox;
    public Text? popupInfoText;

    /// <summary>A line under the text for a long detail (a folder), shrunk on its own so the text keeps its size; empty unless given.</summary>
    public Text? popupDetailText;

    /// <summary>The OK button, which the keyboard focus lands on when the popup opens.</summary>
    public Button? okButton;
    public Button? closeButton;

    public event Action? OkButtonRequested;

    public event Action? CloseButtonRequested;

    public void OkButtonPressed() => OkButtonRequested?.Invoke();

    public void CloseButtonPressed() => CloseButtonRequested?.Invoke();
}
