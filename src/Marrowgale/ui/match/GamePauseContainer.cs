using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The pause panel: back to the table, leave the match (asked again on a second panel, since the
/// entry fee stays in the pot), and the two table aids, odds and the round log.
/// </summary>
public sealed class GamePauseContainer : Behaviour
{
    public Button? closeButton;
    public Button? returnButton;
    public GameObject? leaveConfirmation;
    public Button? confirmLeaveButton;
    public Button? cancelLeaveButton;
    public Toggle? oddsToggle;
    public Toggle? roundLogToggle;

    /// <summary>Online only: that the match goes on behind the panel, and the time left for the player's move.</summary>
    public Text? clockText;

    public event Action? CloseButtonRequested;
    public event Action? ReturnButtonRequested;
    public event Action? ConfirmLeaveRequested;
    public event Action? CancelLeaveRequested;

    public bool Shown => GameObject.ActiveSelf;

    public bool AskingToLeave => leaveConfirmation != null && leaveConfirmation.ActiveSelf;

    public void CloseButtonPressed() => CloseButtonRequested?.Invoke();

    public void ReturnButtonPressed() => ReturnButtonRequested?.Invoke();

    public void ConfirmLeavePressed() => ConfirmLeaveRequested?.Invoke();

    public void CancelLeavePressed() => CancelLeaveRequested?.Invoke();
}
