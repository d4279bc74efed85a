using System.Globalization;
using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The countdown to the next daily prize, opened from the shop's doubloon button.</summary>
public sealed class DoblonPrizePopupController : Behaviour
{
    public CanvasGroup? popupCanvas;
    public Text? countdownText;
    public Button? closeButton;
    public bool isOpen;

    // The text changes once a second; it is written only then, so an open popup allocates nothing per frame.
    private long shownSeconds = long.MinValue;

    public bool IsOpen => isOpen;

    protected override void Awake() => SetVisible(false);

    protected override void Update()
    {
        if (!isOpen || LocalPlayerData.PlayerData is not { } profile)
        {
            return;
        }
        TimeSpan left = profile.GetTimeUntilNextPrize();
        long seconds = (long)Math.Floor(left.TotalSeconds);
        if (seconds == shownSeconds || countdownText == null)
        {
            return;
        }
        shownSeconds = seconds;
        countdownText.Content = Format(left);
    }

    /// <summary>Hours (of the day), minutes and seconds of the span, none below 0: "00:05:03"; a due prize reads "00:00:00".</summary>
    public static string Format(TimeSpan left) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{Math.Max(left.Hours, 0):00}:{Math.Max(left.Minutes, 0):00}:{Math.Max(left.Seconds, 0):00}");

    public void OpenPopup()
    {
        shownSeconds = long.MinValue;
        SetVisible(true);
        isOpen = true;
        Update();
        MenuFocus.Select(closeButton);
    }

    public void HidePopup()
    {
        SetVisible(false);
        isOpen = false;
    }

    private void SetVisible(bool visible)
    {
        if (popupCanvas == null)
        {
            return;
        }
        popupCanvas.Alpha = visible ? 1f : 0f;
        popupCanvas.Interactable = visible;
        popupCanvas.BlocksRaycasts = visible;
    }
}
