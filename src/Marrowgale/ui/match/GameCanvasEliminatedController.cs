using System.Globalization;
using Keel;
using Keel.Translation;

namespace Marrowgale;

/// <summary>
/// The player is out of the match before its end: the controls go, a panel tells the place and
/// offers Watch and Leave. Leaving a local match pays the place's prize at once (the place can no
/// longer change); online it is a departure, as leaving always was. Watching a local match can
/// run the CPUs four times faster; the pace comes back when the match ends or is left.
/// </summary>
public sealed class GameCanvasEliminatedController : Behaviour
{
    public const float FasterPace = 4f;

    public GameplayController? gameplayController;
    public GameEliminatedContainer? container;
    public GameControlsContainer? controlsContainer;

    // The pace before Watch sped the match up; null at normal pace.
    private float? paceBeforeFaster;

    private static readonly string[] RankKeys = ["G-Text_Rank1", "G-Text_Rank2", "G-Text_Rank3", "G-Text_Rank4"];

    private bool Local => MatchRequest.Instance.TypeOfMatch == MatchType.Local;

    protected override void Start()
    {
        container?.panel?.SetActive(false);
        container?.watchBar?.SetActive(false);
    }

    protected override void OnEnable()
    {
        if (gameplayController == null || container == null)
        {
            return;
        }
        gameplayController.PlayerRemoved += PlayerRemoved;
        gameplayController.GameEnded += GameEnded;
        container.WatchRequested += Watch;
        container.LeaveRequested += Leave;
        container.FasterRequested += ToggleFaster;
    }

    protected override void OnDisable()
    {
        if (gameplayController == null || container == null)
        {
            return;
        }
        gameplayController.PlayerRemoved -= PlayerRemoved;
        gameplayController.GameEnded -= GameEnded;
        container.WatchRequested -= Watch;
        container.LeaveRequested -= Leave;
        container.FasterRequested -= ToggleFaster;
        NormalPace();
    }

    protected override void OnDestroy() => NormalPace();

    /// <summary>Whether the watching bar has sped the match up.</summary>
    public bool Faster => paceBeforeFaster != null;

    private void PlayerRemoved(GameplayController match, int seat)
    {
        // When the player's elimination also ends the match, the final standing says it all.
        if (seat != match.HumanPlayerIndex || match.TurnManager.ActivePlayersList.Count <= 1 || container?.panel == null)
        {
            return;
        }
        HideControls();
        int place = match.HumanPlaceWhenOut;
        string rank = place >= 0 && place < RankKeys.Length ? Localization.Get(RankKeys[place]) : "";
        if (container.placeText != null)
        {
            container.placeText.Content = string.Format(CultureInfo.InvariantCulture, Localization.Get("G-Text_YouAreOut"), rank);
        }
        if (container.prizeText != null)
        {
            int[] prizes = match.Prizes();
            int prize = place >= 0 && place < prizes.Length ? prizes[place] : 0;
            container.prizeText.Content = Local
                ? string.Format(CultureInfo.InvariantCulture, Localization.Get("G-Text_OutPrize"), prize)
                : Localization.Get("G-Text_OutOnline");
        }
        container.panel.SetActive(true);
    }

    /// <summary>Out of the match, the move controls and the drawer have nothing left to do.</summary>
    private void HideControls()
    {
        if (controlsContainer == null)
        {
            return;
        }
        controlsContainer.raiseButton?.GameObject.Parent?.SetActive(false);
        controlsContainer.palificoToggle?.GameObject.SetActive(false);
        controlsContainer.openScrollButton?.GameObject.SetActive(false);
    }

    private void Watch()
    {
        container?.panel?.SetActive(false);
        container?.watchBar?.SetActive(true);
        container?.fasterButton?.GameObject.SetActive(Local);
        ShowPace();
    }

    private void Leave()
    {
        NormalPace();
        gameplayController?.LeaveMatch();
    }

    private void ToggleFaster()
    {
        if (!Local)
        {
            return;
        }
        if (paceBeforeFaster == null)
        {
            paceBeforeFaster = Time.TimeScale;
            Time.TimeScale = Time.TimeScale * FasterPace;
        }
        else
        {
            NormalPace();
        }
        ShowPace();
    }

    private void ShowPace()
    {
        if (container?.fasterLabel != null)
        {
            container.fasterLabel.Key = Faster ? "G-Btn_NormalPace" : "G-Btn_Faster";
        }
    }

    private void NormalPace()
    {
        if (paceBeforeFaster is float pace)
        {
            Time.TimeScale = pace;
            paceBeforeFaster = null;
        }
    }

    private void GameEnded(GameplayController match, int rank, int[] prizes, bool won)
    {
        NormalPace();
        container?.panel?.SetActive(false);
        container?.watchBar?.SetActive(false);
    }
}
