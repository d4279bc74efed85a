/*
 * Fills the outcome box, makes it visible and counts down whole seconds until its timer runs out.
 * ShowGameInfo writes the message, quantity and die, then starts the timer; Update refreshes the
 * countdown while the timer runs; the timer's callback hides the box and then raises
 * TimerFinished. Visibility goes through the canvas group's alpha and input flags, not through the
 * GameObject's active state. Awake has to run before ShowGameInfo, since it supplies the timer and
 * the callback.
 */
using Keel;

namespace Marrowgale;

/// <summary>Shows a challenge's outcome for a few seconds with a countdown, then lets the match go on.</summary>
public sealed class GameInfoController : Behaviour
{
    public GameCanvas? gameCanvas;
    public GameInfoContainer? infoContainer;
    public Utility.Timer? timer;

    private Action? finished;
    /// <summary>
    /// Last number written to the countdown, so the text changes only when the whole second does;
    /// −1 matches no countdown value and forces the next write.
    /// </summary>
    private int shownSeconds = -1;

    public event Action? TimerFinished;

    protected override void Awake()
    {
        timer ??= GameObject.AddComponent<Utility.Timer>();
        finished = Finish;
    }

    protected override void Start()
    {
        if (infoContainer == null)
        {
            return;
        }
        if (infoContainer.lastBidQuantity != null)
        {
            infoContainer.lastBidQuantity.Content = "";
        }
        infoContainer.lastBidValue?.Setup(null, gameCanvas?.dieSpritesConfig, Color.White);
        Hide();
    }

    public void ShowGameInfo(string message, int quantity, int value, float closeDelay)
    {
        if (infoContainer == null)
        {
            return;
        }
        if (infoContainer.lastBidQuantity != null)
        {
            infoContainer.lastBidQuantity.Content = quantity.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        infoContainer.lastBidValue?.UpdateDie(value);
        if (infoContainer.gameInfoText != null)
        {
            infoContainer.gameInfoText.Content = message;
        }
        timer!.Discard();
        timer.Start(closeDelay, finished);
        shownSeconds = -1;
        ShowCountdown();
        if (infoContainer.infoCanvas != null)
        {
            infoContainer.infoCanvas.Alpha = 1f;
            infoContainer.infoCanvas.Interactable = true;
            infoContainer.infoCanvas.BlocksRaycasts = true;
        }
    }

    /// <summary>Seconds left, rounded up, as the countdown shows them.</summary>
    public int SecondsLeft => timer != null && timer.IsRunning ? (int)MathF.Ceiling(timer.GetRemainingTime() - 1e-4f) : 0;

    protected override void Update()
    {
        if (timer != null && timer.IsRunning)
        {
            ShowCountdown();
        }
    }

    private void ShowCountdown()
    {
        // SecondsLeft takes off 0.0001 before rounding up, so 3.00005 seconds left reads 3 instead
        // of 4, while 2.5 also reads 3.
        int seconds = SecondsLeft;
        if (seconds == shownSeconds || infoContainer?.timerText == null)
        {
            return;
        }
        shownSeconds = seconds;
        infoContainer.timerText.Content = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private void Finish()
    {
        // Hidden before the event is raised, so a listener that calls ShowGameInfo again does not
        // have its new box hidden.
        Hide();
        TimerFinished?.Invoke();
    }

    private void Hide()
    {
        if (infoContainer?.infoCanvas == null)
        {
            return;
        }
        infoContainer.infoCanvas.Alpha = 0f;
        infoContainer.infoCanvas.Interactable = false;
        infoContainer.infoCanvas.BlocksRaycasts = false;
        if (infoContainer.timerText != null)
        {
            infoContainer.timerText.Content = "";
        }
        shownSeconds = -1;
    }
}
