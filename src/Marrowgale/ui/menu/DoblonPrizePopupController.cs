using System.Globalization;
using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The countdown to the next daily prize, opened from the shop's doubloon button. When no prize
/// can come now (the ship's clock cannot be read) it says so instead of counting, as the menu does.
/// </summary>
public sealed class DoblonPrizePopupController : Behaviour
{
    public CanvasGroup? popupCanvas;
    public Text? countdownText;

    /// <summary>Above the countdown: "Next daily treasure in", or why none comes now.</summary>
    public Text? captionText;
    public Button? closeButton;
    public bool isOpen;

    // The text changes once a second; it is written only then, so an open popup allocates nothing per frame.
    private long shownSeconds = long.MinValue;
    private DailyTreasureState? shownState;

    /// <summary>What a countdown reads when nothing is being counted: the time is not known.</summary>
    public const string UnknownTime = "--:--:--";

    public bool IsOpen => isOpen;

    protected override void Awake() => SetVisible(false);

    protected override void OnEnable() => Keel.Translation.Localization.LanguageChanged += Redraw;

    protected override void OnDisable() => Keel.Translation.Localization.LanguageChanged -= Redraw;

    protected override void Update()
    {
        if (!isOpen || LocalPlayerData.PlayerData is not { } profile)
        {
            return;
        }
        DailyTreasure treasure = profile.GetDailyTreasure();
        if (treasure.State != shownState && captionText != null)
        {
            captionText.Content = treasure.State == DailyTreasureState.Waiting
                ? Keel.Translation.Localization.Get("M-Text_NextPrize")
                : DailyTreasureText.Of(treasure);
        }
        long seconds = (long)Math.Floor(treasure.Left.TotalSeconds);
        if ((seconds == shownSeconds && treasure.State == shownState) || countdownText == null)
        {
            shownState = treasure.State;
            return;
        }
        shownState = treasure.State;
        shownSeconds = seconds;
        countdownText.Content = treasure.State switch
        {
            DailyTreasureState.Waiting or DailyTreasureState.Due => Format(treasure.Left),
            _ => UnknownTime,
        };
    }

    private void Redraw()
    {
        shownState = null;
        shownSeconds = long.MinValue;
        Update();
    }

    /// <summary>Hours (of the day), minutes and seconds of the span, none below 0: "00:05:03"; a due prize reads "00:00:00".</summary>
    public static string Format(TimeSpan left) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{Math.Max(left.Hours, 0):00}:{Math.Max(left.Minutes, 0):00}:{Math.Max(left.Seconds, 0):00}");

    public void OpenPopup()
    {
        shownSeconds = long.MinValue;
        shownState = null;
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
