using Keel;
using Keel.Translation;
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

    // The seconds the clock text shows (-1 none, -2 the match going on without the player's move), so it is rewritten only when they change.
    private int shownSeconds = -1;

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
        bool local = MatchRequest.Instance.TypeOfMatch == MatchType.Local;
        if (local && heldTimeScale == null)
        {
            heldTimeScale = Time.TimeScale;
            Time.TimeScale = 0f;
        }
        pauseContainer.clockText?.GameObject.SetActive(!local);
        shownSeconds = -1;
        ShowClock();
    }

    protected override void Update()
    {
        if (Paused && heldTimeScale == null)
        {
            ShowClock();
        }
    }

    /// <summary>Online the other players' clocks run on: the panel says so, with the seconds left for the player's own move.</summary>
    private void ShowClock()
    {
        Text? text = pauseContainer?.clockText;
        if (text == null || !text.GameObject.ActiveSelf)
        {
            return;
        }
        HumanController? human = gameplayController != null && gameplayController.AllPlayers.Count > 0
            ? gameplayController.AllPlayers[gameplayController.HumanPlayerIndex].Controller as HumanController
            : null;
        int seconds = human != null && human.MoveTimerActive ? (int)MathF.Ceiling(human.TimeLeft) : -2;
        if (seconds == shownSeconds)
        {
            return;
        }
        shownSeconds = seconds;
        text.Content = seconds >= 0
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("G-Text_ClockRunning"), seconds)
            : Localization.Get("G-Text_MatchGoesOn");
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

    /// <summary>The fee already paid is not refunded (a player already out takes the place's prize); an online room is left by the match controller.</summary>
    private void Leave()
    {
        Resume();
        gameplayController?.LeaveMatch();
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
