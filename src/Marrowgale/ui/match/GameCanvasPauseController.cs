using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// Opens and closes the pause panel (Escape does both) and leaves the match only after the player
/// confirmed it. In a local match the panel stops the match: game time is frozen while it is open
/// (the CPUs' thinking, the turn's waits, the table's animations), and runs again at the pace it
/// had when the panel closes. Online the other players' clocks cannot stop, so the match goes on.
/// </summary>
public sealed class GameCanvasPauseController : Behaviour
{
    public GameplayController? gameplayController;
    public GamePauseContainer? pauseContainer;

    // The pace of game time before the panel froze it; null while nothing is frozen.
    private float? heldTimeScale;

    /// <summary>Whether the open panel holds the match still (a local match).</summary>
    public bool MatchStopped => heldTimeScale != null;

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
        ReleaseTime();
    }

    protected override void OnDestroy() => ReleaseTime();

    /// <summary>Shows the pause panel; focus moves onto it when the keyboard is in use.</summary>
    public void Pause()
    {
        if (pauseContainer == null || pauseContainer.Shown)
        {
            return;
        }
        pauseContainer.leaveConfirmation?.SetActive(false);
        pauseContainer.GameObject.SetActive(true);
        if (MatchRequest.Instance.TypeOfMatch == MatchType.Local && heldTimeScale == null)
        {
            heldTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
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

    public void Resume()
    {
        pauseContainer?.GameObject.SetActive(false);
        ReleaseTime();
    }

    private void AskToLeave() => pauseContainer?.leaveConfirmation?.SetActive(true);

    private void CancelLeave() => pauseContainer?.leaveConfirmation?.SetActive(false);

    /// <summary>The fee already paid is not refunded; an online room is left by the match controller.</summary>
    private void Leave()
    {
        Resume();
        gameplayController?.CloseGame();
    }

    private void ReleaseTime()
    {
        if (heldTimeScale is float pace)
        {
            Time.TimeScale = pace;
            heldTimeScale = null;
        }
    }

    private static void SetOdds(bool on) => MatchDisplaySettings.ShowOdds = on;

    private static void SetRoundLog(bool on) => MatchDisplaySettings.ShowRoundLog = on;
}
