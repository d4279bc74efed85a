using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The booster buttons in the drawer, each with its count and an overlay while it cannot be used.</summary>
public sealed class GameBoostersContainer : Behaviour
{
    public GameObject? popupObject;
    public CanvasGroup? buttonGroup;
    public ParrotController? parrotController;
    public Text? hintButtonText;
    public GameObject? hintUnavailable;
    public Text? oppDiceButtonText;
    public GameObject? oppDiceUnavailable;
    public Button? hintButton;
    public Button? oppDiceButton;

    public event Action? HintButtonRequested;
    public event Action? OpponentCupButtonRequested;

    public void HintButtonPressed() => HintButtonRequested?.Invoke();

    public void OpponentCupButtonPressed() => OpponentCupButtonRequested?.Invoke();
}
