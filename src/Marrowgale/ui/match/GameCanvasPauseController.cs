using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// Opens and closes the pause panel (Escape does both; the match never stops behind it) and
/// leaves the match only after the player confirmed it.
/// </summary>
public sealed class GameCanvasPauseController : Behaviour
{
    public GameplayController? gameplayController;
    public GamePauseContainer? pauseContainer;

    public bool Paused => pauseContainer != null && pauseContainer.Shown;

    protected override void OnEnable()
    {
        if (pauseContainer == null)
        {
            return;
        }
        pauseContainer.CloseButtonRequested += Resume;
        pauseContainer.ReturnButtonRequested += AskToLeave;
        pauseContainer.ConfirmLeaveRequested += Leave;
        pauseContainer.CancelLeaveRequested += CancelLeave;
        pauseContainer.oddsToggle?.SetIsOnWithoutNotify(MatchDisplaySettings.ShowOdds);
        pauseContainer.roundLogToggle?.SetIsOnWithoutNotify(MatchDisplaySettings.ShowRoundLog);
        pauseContainer.oddsToggle?.OnValueChanged.AddListener(SetOdds);
        pauseContainer.roundLogToggle?.OnValueChanged.AddListener(SetRoundLog);
    }

    protected override void OnDisable()
    {
        if (pauseContainer == null)
        {
            return;
        }
        pauseContainer.CloseButtonRequested -= Resume;
        pauseContainer.ReturnButtonRequested -= AskToLeave;
        pauseContainer.ConfirmLeaveRequested -= Leave;
        pauseContainer.CancelLeaveRequested -= CancelLeave;
        pauseContainer.oddsToggle?.OnValueChanged.RemoveListener(SetOdds);
        pauseContainer.roundLogToggle?.OnValueChanged.RemoveListener(SetRoundLog);
    }

    /// <summary>Shows the pause panel; focus moves onto it when the keyboard is in use.</summary>
    public void Pause()
    {
        if (pauseContainer == null || pauseContainer.Shown)
        {
            return;
        }
        pauseContainer.leaveConfirmation?.SetActive(false);
        pauseContainer.GameObject.SetActive(true);
    }

    /// <summary>Escape on the pause panel: closes the question to leave if it is open, else the panel.</summary>
    public void Back()
    {
        if (pauseContainer != null && pauseContainer.AskingToLeave)
        {
            CancelLeave();
        }
        else
        {
            Resume();
        }
    }

    public void Resume() => pauseContainer?.GameObject.SetActive(false);

    private void AskToLeave() => pauseContainer?.leaveConfirmation?.SetActive(true);

    private void CancelLeave() => pauseContainer?.leaveConfirmation?.SetActive(false);

    /// <summary>The fee already paid is not refunded; an online room is left by the match controller.</summary>
    private void Leave()
    {
        pauseContainer?.GameObject.SetActive(false);
        gameplayController?.CloseGame();
    }

    private static void SetOdds(bool on) => MatchDisplaySettings.ShowOdds = on;

    private static void SetRoundLog(bool on) => MatchDisplaySettings.ShowRoundLog = on;
}
