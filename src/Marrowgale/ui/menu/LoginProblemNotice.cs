using Keel;
using Keel.Translation;

namespace Marrowgale;

/// <summary>
/// Tells the player why the game is offline (Harbor unreachable, throttled, refused) or why the
/// games sign-in failed, once per failure, in a popup with Retry and a way on without it (play
/// offline, or not now); it waits while another popup or a section change is in sight. Until a
/// login succeeds it keeps the "Offline" mark on the player's card.
/// </summary>
public sealed class LoginProblemNotice : Behaviour
{
    // A failure is told once, whichever visit to the menu is in sight when it comes.
    private static readonly EngineStatic<int> toldVersion = new(() => 0);

    public CanvasMenuController? conductor;
    public PopupInfoController? popup;
    public LocalizedText? goOnLabel;
    public MainMenuContainer? card;

    private bool waiting;

    private static bool HasProblem => (!LoginStatus.Online && LoginStatus.LoginProblem != LoginProblem.None)
        || LoginStatus.GamesSignInProblem != LoginProblem.None;

    protected override void OnEnable() => LoginStatus.Changed += OnLoginStatusChanged;

    protected override void OnDisable() => LoginStatus.Changed -= OnLoginStatusChanged;

    protected override void Start()
    {
        waiting = toldVersion.Value != LoginStatus.Version && HasProblem;
        ShowOfflineMark();
    }

    protected override void Update()
    {
        // One popup at a time: a login problem waits until the popup in sight is answered.
        if (waiting && conductor is { IsPopupOpen: false, IsTransitioning: false } && !GamesServiceOverlay.IsOpen)
        {
            waiting = false;
            Show();
        }
    }

    private void OnLoginStatusChanged()
    {
        ShowOfflineMark();
        waiting = HasProblem;
        if (!HasProblem)
        {
            popup?.ClosePopup();
        }
    }

    /// <summary>The player's card says "Offline" (or "Connecting…" while the first login is on its way) until a login succeeds.</summary>
    private void ShowOfflineMark()
    {
        if (card?.offlineButton is not { } mark)
        {
            return;
        }
        mark.GameObject.SetActive(!LoginStatus.Online);
        if (card.offlineText != null)
        {
            card.offlineText.Content = Localization.Get(LoginStatus.LoginProblem == LoginProblem.None && PFAuthManager.LoginUnderWay
                ? "M-Text_Connecting" : "M-Text_OfflineMark");
        }
    }

    /// <summary>Shows the popup for the failure standing now; nothing when there is none.</summary>
    public void Show()
    {
        if (popup == null || !HasProblem)
        {
            return;
        }
        toldVersion.Value = LoginStatus.Version;
        string title;
        string text;
        if (!LoginStatus.Online && LoginStatus.LoginProblem != LoginProblem.None)
        {
            title = Localization.Get("M-Title_Offline");
            text = Localization.Get(LoginStatus.LoginProblem switch
            {
                LoginProblem.Unreachable => "M-Text_Offline_Unreachable",
                LoginProblem.Throttled => "M-Text_Offline_Throttled",
                LoginProblem.PortTaken => "M-Text_Offline_PortTaken",
                _ => "M-Text_Offline_Refused",
            });
            if (LoginStatus.LoginProblem == LoginProblem.PortTaken)
            {
                text = string.Format(System.Globalization.CultureInfo.InvariantCulture, text,
                    (HarborLink.TakenPort ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            goOnLabel?.Key = "M-Btn_PlayOffline";
        }
        else
        {
            title = Localization.Get("M-Title_GamesSignInFailed");
            text = Localization.Get(LoginStatus.GamesSignInProblem switch
            {
                LoginProblem.Unreachable => "M-Text_GamesSignIn_Unreachable",
                LoginProblem.Throttled => "M-Text_GamesSignIn_Throttled",
                _ => "M-Text_GamesSignIn_Refused",
            });
            if (PlatformGamesService.PendingUserName is { } typed)
            {
                text += " " + string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("M-Text_GamesSignIn_NameKept"), typed);
            }
            goOnLabel?.Key = "GS-SignIn_Cancel";
        }
        popup.ShowPopup(conductor?.PopupPositionInSight ?? Vector2.Zero, PopupType.Error, title, text, PFAuthManager.Retry);
    }
}
