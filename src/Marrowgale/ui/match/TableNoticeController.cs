using Keel;
using Keel.Translation;

namespace Marrowgale;

/// <summary>
/// Tells the player at the table what happened without their doing: an online opponent who left
/// or fell silent ("Anne left: a CPU plays their seat") and a move the clock played for them
/// ("Time ran out: you bid two 2s"). Each notice stays a few seconds; a newer one replaces it.
/// </summary>
public sealed class TableNoticeController : Behaviour
{
    public const float NoticeSeconds = 4f;

    public GameplayController? gameplayController;
    public TableNoticeContainer? noticeContainer;

    private readonly List<Player> seats = new();
    private HumanController? human;
    private float shownFor = -1f;

    protected override void Start() => Hide();

    protected override void OnEnable()
    {
        if (gameplayController != null)
        {
            gameplayController.BoardPhaseStarted += ListenToSeats;
        }
    }

    protected override void OnDisable()
    {
        if (gameplayController != null)
        {
            gameplayController.BoardPhaseStarted -= ListenToSeats;
        }
        foreach (Player seat in seats)
        {
            seat.ControllerReplaced -= SeatLeft;
        }
        seats.Clear();
        if (human != null)
        {
            human.MoveTimedOut -= TimeRanOut;
            human = null;
        }
    }

    /// <summary>Shows <paramref name="message"/> across the table for <see cref="NoticeSeconds"/>.</summary>
    public void Show(string message)
    {
        if (noticeContainer?.noticeText == null)
        {
            return;
        }
        noticeContainer.noticeText.Content = message;
        noticeContainer.GameObject.SetActive(true);
        shownFor = 0f;
    }

    protected override void Update()
    {
        if (shownFor < 0f)
        {
            return;
        }
        shownFor += Time.DeltaTime;
        if (shownFor >= NoticeSeconds)
        {
            Hide();
        }
    }

    private void Hide()
    {
        shownFor = -1f;
        noticeContainer?.GameObject.SetActive(false);
    }

    private void ListenToSeats(GameplayController match)
    {
        foreach (Player seat in match.AllPlayers)
        {
            if (seat.ID != match.HumanPlayerIndex && !seats.Contains(seat))
            {
                seat.ControllerReplaced += SeatLeft;
                seats.Add(seat);
            }
        }
        if (human == null && match.AllPlayers.Count > match.HumanPlayerIndex && match.AllPlayers[match.HumanPlayerIndex].Controller is HumanController controller)
        {
            human = controller;
            human.MoveTimedOut += TimeRanOut;
        }
    }

    private void SeatLeft(Player seat) => Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("G-Text_PlayerLeft"), seat.MyName ?? ""));

    private void TimeRanOut(HumanController controller, Move move) =>
        Show(string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("G-Text_TimeRanOut"), BidWords.DiceOfFace(move.BidAssociated.Quantity, move.BidAssociated.Value)));
}
