using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The box that tells the outcome of a challenge: the message, the bid that was checked, a countdown.</summary>
public sealed class GameInfoContainer : Behaviour
{
    public Text? gameInfoText;
    public Text? lastBidQuantity;
    public PlayerDieController? lastBidValue;
    public Button? okButton;
    public Text? timerText;
    public CanvasGroup? infoCanvas;

    public bool Shown => infoCanvas != null && infoCanvas.Alpha > 0f;
}
