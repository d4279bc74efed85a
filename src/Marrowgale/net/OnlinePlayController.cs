/*
 * Turns the buttons of the online play view into match attempts. A press is first checked against
 * login and doubloons; an accepted one fills the shared MatchRequest, raises a connecting popup
 * and only then calls NetworkManager, while a refused one just publishes a notification. The
 * outcome comes back through RoomConnectionEvent, where RoomConnection drops the connecting flag,
 * takes the popup down and publishes what the menu should do next. Update writes the remaining
 * time into the popups as long as that flag is set. The fee and player limits are loaded in
 * OpenContainer, which therefore has to run before the plus and minus handlers are of use.
 */
using System.Globalization;
using Keel;
using Keel.Translation;

namespace Marrowgale;

/// <summary>
/// The online play section: a quick match at the quick play fee, a custom match for 2 to 4
/// friends at a chosen fee whose room code is shown large while the friends join, and joining a
/// friend's match by typing its code. While an attempt runs a connecting popup with a cancel
/// button covers the section; its result starts the match or becomes the menu's popup.
/// </summary>
public sealed class OnlinePlayController : AbstractMenuController
{
    /// <summary>
    /// Doubloons added or taken per press. The result is clamped, so the fee can land off the step
    /// grid: in a range of 100 to 220, plus at 200 gives 220, and minus then gives 170.
    /// </summary>
    public const int FeeStep = 50;

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public int quickPlayFee;
    public int currentCustomFee;
    public int minCustomFee;
    public int maxCustomFee;
    public int currentCustomPlayersNumber;
    public int minCustomPlayersNumber;
    public int maxCustomPlayersNumber;
    /// <summary>
    /// True from ShowConnecting until RoomConnection handles a result; it gates the countdown in
    /// Update. ClosePopup does not reset it.
    /// </summary>
    public bool connecting;
    public ConnectingPopupContainer? connectingPopup;
    public FriendsRoomConnectingPopupContainer? friendsConnectingPopup;

    /// <summary>
    /// Guards against a second subscription, which would make RoomConnection run twice for one
    /// result.
    /// </summary>
    private bool listeningToManager;

    /// <summary>
    /// Null when the target container is missing or of another type, which is why the methods here
    /// reach the view through null checks.
    /// </summary>
    private OnlinePlayContainer? View => targetContainer as OnlinePlayContainer;

    /// <summary>
    /// The player count and fee are encoded in the code itself, so a friend who types it gets both
    /// back through the two methods below. Null means the pair could not be encoded.
    /// </summary>
    public static string? GenerateRandomInviteCode(int length, int playersNumber, int entryFee) => RoomCode.Generate(length, playersNumber, entryFee);

    public static int GetEntryFeeFromRoomID(string? id) => RoomCode.GetEntryFee(id);

    public static int GetNumberOfPlayersFromRoomID(string? id) => RoomCode.GetNumberOfPlayers(id);

    /// <summary>
    /// Keeps the view's two popups in fields, which the event hookup and the text updates use from
    /// then on, and starts with both hidden.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        connectingPopup = View?.connectingPopup;
        friendsConnectingPopup = View?.friendsConnectingPopup;
        connectingPopup?.SetShown(false);
        friendsConnectingPopup?.SetShown(false);
        View?.loadingForeground?.SetActive(false);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!listeningToManager)
        {
            listeningToManager = true;
            NetworkManager.Instance.RoomConnectionEvent += RoomConnection;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The manager may be gone before this controller during teardown, so Instance is touched
        // only while one exists. The flag is reset either way, which lets the next OnEnable
        // subscribe again.
        if (listeningToManager && NetworkManager.NetworkManagerCreated)
        {
            NetworkManager.Instance.RoomConnectionEvent -= RoomConnection;
        }
        listeningToManager = false;
    }

    /// <summary>
    /// Every opening resets the shared request, so participants or settings of an earlier match do
    /// not leak into this one, and puts the custom choice back to the lowest fee and player count.
    /// SetUpCustomMatch later replaces the 4 with the custom match's own count. SetupUI comes last
    /// because it displays the values assigned above it.
    /// </summary>
    public override void OpenContainer()
    {
        base.OpenContainer();
        MatchRequest request = MatchRequest.Instance;
        request.NumberOfPlayers = 4;
        request.ClientParticipantID = null;
        request.ParticipantsIDList = null;
        request.NumberOfIAs = 0;
        request.BoostersOn = false;
        quickPlayFee = GameEconomySettings.QuickPlayFee;
        minCustomFee = GameEconomySettings.MinCustomPlayFee;
        maxCustomFee = GameEconomySettings.MaxCustomPlayFee;
        currentCustomFee = minCustomFee;
        minCustomPlayersNumber = GameRules.MinPlayers;
        maxCustomPlayersNumber = GameRules.MaxPlayers;
        currentCustomPlayersNumber = minCustomPlayersNumber;
        SetupUI();
    }

    public override void OnContainerOpened()
    {
        base.OnContainerOpened();
        View?.quickPanelTween?.PlayForward();
        View?.invitePanelTween?.PlayForward();
        MenuFocus.Select(View?.quickPlayButton);
    }

    public override void CloseContainer(bool startGame = false)
    {
        base.CloseContainer(startGame);
        View?.quickPanelTween?.PlayReverse();
        View?.invitePanelTween?.PlayReverse();
    }

    protected override void Update()
    {
        if (!connecting)
        {
            return;
        }
        int left = NetworkManager.Instance.GetTimeLeftForConnection();
        // Zero seconds shows as an empty text rather than "0". Both popups are written, since the
        // flag does not tell which one is up.
        string text = left != 0 ? left.ToString(CultureInfo.InvariantCulture) : "";
        SetText(connectingPopup?.timeLeftText, text);
        SetText(friendsConnectingPopup?.timeLeftText, text);
    }

    /// <summary>
    /// Each handler added here needs its counterpart in EndListeningToUIEvents; one left behind
    /// would fire twice per press after the next hookup.
    /// </summary>
    protected override void BeginListeningToUIEvents()
    {
        if (View is not { } view)
        {
            return;
        }
        view.AutoMatchButtonRequested += AutoMatchButtonPressed;
        view.StartInviteUIRequested += StartInviteButtonPressed;
        view.JoinUIRequested += JoinButtonPressed;
        view.PlusButtonRequested += PlusButtonPressed;
        view.MinusButtonRequested += MinusButtonPressed;
        view.PlayersPlusButtonRequested += PlayersPlusButtonPressed;
        view.PlayersMinusButtonRequested += PlayersMinusButtonPressed;
        if (connectingPopup != null)
        {
            connectingPopup.CancelButtonRequested += CancelButtonPressed;
        }
        if (friendsConnectingPopup != null)
        {
            friendsConnectingPopup.CancelButtonRequested += FriendsCancelButtonPressed;
        }
    }

    protected override void EndListeningToUIEvents()
    {
        if (View is not { } view)
        {
            return;
        }
        view.AutoMatchButtonRequested -= AutoMatchButtonPressed;
        view.StartInviteUIRequested -= StartInviteButtonPressed;
        view.JoinUIRequested -= JoinButtonPressed;
        view.PlusButtonRequested -= PlusButtonPressed;
        view.MinusButtonRequested -= MinusButtonPressed;
        view.PlayersPlusButtonRequested -= PlayersPlusButtonPressed;
        view.PlayersMinusButtonRequested -= PlayersMinusButtonPressed;
        if (connectingPopup != null)
        {
            connectingPopup.CancelButtonRequested -= CancelButtonPressed;
        }
        if (friendsConnectingPopup != null)
        {
            friendsConnectingPopup.CancelButtonRequested -= FriendsCancelButtonPressed;
        }
    }

    public void AutoMatchButtonPressed(OnlinePlayContainer view)
    {
        if (!CanPay(quickPlayFee, out string? refusal))
        {
            Publish(refusal!);
            return;
        }
        MatchRequest request = MatchRequest.Instance;
        request.TypeOfMatch = MatchType.QuickPlay;
        request.EntryFee = quickPlayFee;
        // The popup goes up before the search starts, because a result raised inside the call must
        // find it there to close. In the opposite order the popup would open after its result and
        // stay.
        ShowConnecting(connectingPopup);
        NetworkManager.Instance.StartQuickPlay();
    }

    /// <summary>
    /// Both refusals, an unaffordable fee and a fee or count that yields no code, return before the
    /// request or the popup is touched.
    /// </summary>
    public void StartInviteButtonPressed(OnlinePlayContainer view)
    {
        if (!CanPay(currentCustomFee, out string? refusal))
        {
            Publish(refusal!);
            return;
        }
        string? code = GenerateRandomInviteCode(MatchRequest.inviteCodeLength, currentCustomPlayersNumber, currentCustomFee);
        if (code == null)
        {
            // A fee or count off the code's tables cannot be told to friends.
            Publish(CanvasMenuController.WrongCodeSubscription);
            return;
        }
        SetUpCustomMatch(code, currentCustomPlayersNumber, currentCustomFee);
        NetworkManager.Instance.CreateCustomMatch();
    }

    /// <summary>
    /// Fee and player count come from the typed code, not from the fee and count selected on this
    /// screen. The text is read before the field is cleared, and the field is emptied even when the
    /// join is refused.
    /// </summary>
    public void JoinButtonPressed(OnlinePlayContainer view)
    {
        string text = view.invitationCodeText?.Content ?? "";
        int fee = GetEntryFeeFromRoomID(text);
        int players = GetNumberOfPlayersFromRoomID(text);
        int doubloons = Doubloons();
        bool loggedIn = IsLoggedIn();
        view.invitationCodeText?.SetTextWithoutNotify("");
        if (RoomCode.IsValid(text) && doubloons >= fee && loggedIn)
        {
            SetUpCustomMatch(text, players, fee);
            NetworkManager.Instance.JoinCustomMatch();
            return;
        }
        // Order decides which message wins: a missing login hides the other causes, and a short
        // balance hides a bad code. Logged in with 80 doubloons and a code worth 100, the player
        // is told about the doubloons.
        Publish(!loggedIn ? CanvasMenuController.NoAuthenticationSubscription
            : doubloons < fee ? CanvasMenuController.NotEnoughDoblonsSubscription
            : CanvasMenuController.WrongCodeSubscription);
    }

    public void PlusButtonPressed(OnlinePlayContainer view) => ChangeFee(FeeStep);

    public void MinusButtonPressed(OnlinePlayContainer view) => ChangeFee(-FeeStep);

    public void PlayersPlusButtonPressed(OnlinePlayContainer view) => ChangePlayers(1);

    public void PlayersMinusButtonPressed(OnlinePlayContainer view) => ChangePlayers(-1);

    /// <summary>
    /// Only asks for the cancellation; the popup stays up until RoomConnection receives a result.
    /// The flag is false for the quick match and true for the friends match.
    /// </summary>
    public void CancelButtonPressed(ConnectingPopupContainer popup) => NetworkManager.Instance.CancelRoomSearch(false);

    public void FriendsCancelButtonPressed(ConnectingPopupContainer popup) => NetworkManager.Instance.CancelRoomSearch(true);

    /// <summary>The attempt's result: the match starts, or the menu shows what went wrong.</summary>
    public void RoomConnection(NetworkManager networkManager, ConnectorResult result)
    {
        // A result that arrives after the section was closed is dropped, so it cannot start a
        // match or raise a popup over another screen.
        if (containerClosed || View == null)
        {
            return;
        }
        // Cleared before the texts change, so that Update does not write a countdown over them
        // again.
        connecting = false;
        SetText(connectingPopup?.timeLeftText, "");
        Log.Info("PC - OnlinePlayController RoomConnection() result = " + result);
        switch (result)
        {
            case ConnectorResult.Success:
                View.quickPanelTween?.PlayReverse();
                View.invitePanelTween?.PlayReverse();
                SetText(connectingPopup?.statusText, Localization.Get("O-Text_Ready"));
                SetText(friendsConnectingPopup?.statusText, Localization.Get("O-Text_Ready"));
                // Success alone leaves the closing to Invoke, so the ready text can be seen while
                // gameplay is requested. The method is passed by name and must keep taking no
                // parameters.
                Invoke(nameof(ClosePopup), 1f);
                Publish(CanvasMenuController.RequestGameplaySubscription);
                break;
            case ConnectorResult.Failure:
                ClosePopup();
                Publish(CanvasMenuController.FailedJoinSubscription);
                break;
            case ConnectorResult.RequirementsNotMet:
                ClosePopup();
                Publish(CanvasMenuController.NotEnoughDoblonsSubscription);
                break;
            case ConnectorResult.NotEnoughPlayers:
                ClosePopup();
                Publish(CanvasMenuController.NotEnoughPlayersSubscription);
                break;
            case ConnectorResult.Timeout:
                ClosePopup();
                Publish(CanvasMenuController.NoPlayersSubscription);
                break;
            // Any other result closes the popup without a notification.
            default:
                ClosePopup();
                break;
        }
    }

    public void SetupUI()
    {
        SetText(View?.quickPlayFeeText, quickPlayFee.ToString(CultureInfo.InvariantCulture));
        View?.loadingForeground?.SetActive(false);
        UpdateUI();
    }

    /// <summary>
    /// Grey only marks a limit and does not disable the button: a press there still arrives, and
    /// the clamp keeps the value where it is.
    /// </summary>
    public void UpdateUI()
    {
        if (View is not { } view)
        {
            return;
        }
        SetText(view.customMatchFeeText, currentCustomFee.ToString(CultureInfo.InvariantCulture));
        SetText(view.customMatchPlayersNumber, currentCustomPlayersNumber.ToString(CultureInfo.InvariantCulture));
        Tint(view.minusButtonImage, currentCustomFee <= minCustomFee);
        Tint(view.plusButtonImage, currentCustomFee >= maxCustomFee && maxCustomFee != minCustomFee);
        Tint(view.playersMinusButtonImage, currentCustomPlayersNumber <= minCustomPlayersNumber);
        Tint(view.playersPlusButtonImage, currentCustomPlayersNumber >= maxCustomPlayersNumber && maxCustomPlayersNumber != minCustomPlayersNumber);
    }

    /// <summary>
    /// Undoes what ShowConnecting did to the view: going back is allowed again and the foreground
    /// is hidden. Both popups are hidden, so callers need not know which was shown.
    /// </summary>
    public void ClosePopup()
    {
        if (View is { } view)
        {
            view.backEnabled = true;
            view.loadingForeground?.SetActive(false);
        }
        connectingPopup?.SetShown(false);
        friendsConnectingPopup?.SetShown(false);
    }

    /// <summary>
    /// Must run before the manager is called: the network service reads the player count from this
    /// request to pick the friends queue, and the invite code when creating a match.
    /// </summary>
    private void SetUpCustomMatch(string code, int players, int fee)
    {
        MatchRequest request = MatchRequest.Instance;
        request.InviteCode = code;
        request.TypeOfMatch = MatchType.CustomMatch;
        request.EntryFee = fee;
        request.NumberOfPlayers = players;
        NetworkManager.Instance.CachedInvitationID = code;
        ShowRoomCode(code);
    }

    /// <summary>Shows the custom match's connecting popup with <paramref name="code"/> large, for the friends to read.</summary>
    public void ShowRoomCode(string code)
    {
        SetText(friendsConnectingPopup?.inviteCodeTitleText, Localization.Get("O-Text_RoomCode"));
        SetText(friendsConnectingPopup?.inviteCodeText, code);
        ShowConnecting(friendsConnectingPopup);
    }

    /// <summary>
    /// Blocks going back for the length of the attempt, leaving the cancel button, which also takes
    /// the focus, as the way out. Old status and countdown texts are replaced before the popup
    /// appears.
    /// </summary>
    private void ShowConnecting(ConnectingPopupContainer? popup)
    {
        connecting = true;
        SetText(popup?.statusText, Localization.Get("O-Text_Waiting"));
        SetText(popup?.timeLeftText, "");
        popup?.SetShown(true);
        MenuFocus.Select(popup?.cancelButton);
        if (View is { } view)
        {
            view.backEnabled = false;
            view.loadingForeground?.SetActive(true);
        }
    }

    private void ChangeFee(int step)
    {
        // Math.Clamp throws when the minimum exceeds the maximum, so the limits must be ordered.
        currentCustomFee = Math.Clamp(currentCustomFee + step, minCustomFee, maxCustomFee);
        UpdateUI();
        MenuSounds.Play(MenuSounds.Confirm);
    }

    private void ChangePlayers(int step)
    {
        currentCustomPlayersNumber = Math.Clamp(currentCustomPlayersNumber + step, minCustomPlayersNumber, maxCustomPlayersNumber);
        UpdateUI();
        MenuSounds.Play(MenuSounds.Confirm);
    }

    /// <summary>
    /// Returns true exactly when refusal is null, which is what lets callers use refusal! after a
    /// false. A balance equal to the fee is enough: 100 doubloons pay a fee of 100.
    /// </summary>
    private bool CanPay(int fee, out string? refusal)
    {
        refusal = !IsLoggedIn() ? CanvasMenuController.NoAuthenticationSubscription
            : Doubloons() < fee ? CanvasMenuController.NotEnoughDoblonsSubscription
            : null;
        return refusal == null;
    }

    private static bool IsLoggedIn() => NetworkManager.Instance.NetworkService.IsAuthenticated();

    /// <summary>
    /// Without an inventory the balance counts as 0, so any positive fee is refused.
    /// </summary>
    private static int Doubloons() => InventoryController.SharedController?.Doubloons ?? 0;

    private void Publish(string subscription) =>
        NotificationCenter.DefaultCenter?.PublishNotification(new Notification(this, subscription));

    private static void Tint(Keel.UI.Image? image, bool grey)
    {
        if (image != null)
        {
            image.Color = grey ? Grey : Color.White;
        }
    }

    /// <summary>
    /// Accepts null so callers can pass a popup's or view's text through ?. without checking it
    /// first.
    /// </summary>
    private static void SetText(Keel.UI.Text? text, string content)
    {
        if (text != null)
        {
            text.Content = content;
        }
    }
}
