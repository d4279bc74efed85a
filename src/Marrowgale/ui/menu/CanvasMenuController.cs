using System.Collections;
using Keel;
using Keel.Translation;
using Keel.UI;
using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>
/// The menu's conductor: opens the first section, performs the section changes the sections ask
/// for (sliding the board and tinting the sea), answers the back key, shows the popups other parts
/// ask for through named notifications and the daily prize popups, and starts the match.
/// While a change is pending (the old header sliding out, then the board sliding) every further
/// change and back press is ignored, so the old section can never stay visible and clickable.
/// </summary>
public sealed class CanvasMenuController : Behaviour
{
    public const string RequestGameplaySubscription = "RequestGameplay";
    public const string InvitationAcceptedSubscription = "InvitationAccepted";
    public const string NoAuthenticationSubscription = "NoAuthentication";
    public const string NotEnoughDoblonsSubscription = "NotEnoughDoblons";
    public const string WrongCodeSubscription = "WrongCode";
    public const string NoPlayersSubscription = "NoPlayers";
    public const string NotEnoughPlayersSubscription = "NotEnoughPlayers";
    public const string FailedJoinSubscription = "FailedJoin";
    public const string NoSocialLoginSubscription = "NoSocialLogin";

    public const string GameplaySceneName = SceneNames.Gameplay;
    public const float HueSeconds = 0.5f;
    public const float BoardSlideSeconds = 0.5f;
    /// <summary>
    /// Longer than the half-second hue and music fades and the header's 0.2 seconds, so all three
    /// can end before the match scene loads.
    /// </summary>
    public const float GameplayDelaySeconds = 1f;
    public const float MusicFadeInSeconds = 2f;
    public const float MusicFadeOutSeconds = 0.5f;

    /// <summary>Each notification the conductor answers, with the name of its handler.</summary>
    private static readonly (string Notification, string Message)[] Subscriptions =
    [
        (RequestGameplaySubscription, nameof(StartGameplay)),
        (NoAuthenticationSubscription, nameof(NoAuthentication)),
        (NotEnoughDoblonsSubscription, nameof(NotEnoughDoblons)),
        (WrongCodeSubscription, nameof(WrongCode)),
        (NoPlayersSubscription, nameof(NoPlayers)),
        (NotEnoughPlayersSubscription, nameof(NotEnoughPlayers)),
        (FailedJoinSubscription, nameof(FailedJoin)),
        (NoSocialLoginSubscription, nameof(NoSocialLogin)),
        (LocalPlayerData.FirstBootSubscription, nameof(FirstBoot)),
        (InventoryController.ChangeRefusedSubscription, nameof(DoubloonChangeRefused)),
        (HarborStakes.CalledOffSubscription, nameof(MatchCalledOff)),
    ];

    public MenuCanvas? menuCanvas;
    public AbstractMenuController? mainMenuController;
    public AbstractMenuController? settingsController;
    public AbstractMenuController? tutorialController;
    public AbstractMenuController? localPlaySetupController;
    public AbstractMenuController? onlinePlayController;
    public AbstractMenuController? pirateShopController;
    public AbstractMenuController? logbookController;
    public PopupInfoController? popupController;
    public PopupInfoController? invitationPopupController;
    public NoDoblonsPopupController? noDoblonsPopupController;

    /// <summary>Why the login or the games sign-in failed, with Retry and a way on without it.</summary>
    public PopupInfoController? signInFailedPopup;

    /// <summary>Tells the login's failures and keeps the player's card's offline mark.</summary>
    public LoginProblemNotice? loginNotice;
    public AbstractMenuController? currentOpenedController;
    /// <summary>
    /// Set by the daily prize popup as well as by the failed login popup, so once either has been
    /// asked for, a later failed login stays silent.
    /// </summary>
    public bool failedLoginPopupShown;

    private bool transitionPending;
    private bool damagedProfileShown;

    /// <summary>
    /// Nothing in this class lowers it again: once the match is requested, section changes and back
    /// presses stay blocked until the scene is replaced.
    /// </summary>
    private bool gameplayRequested;
    /// <summary>
    /// This field and the two below remember what OnEnable attached to, so that OnDisable detaches
    /// from the same objects even if the static properties or the section fields have changed
    /// since.
    /// </summary>
    private LocalPlayerData? listenedProfile;
    private EventSystem? listenedEvents;
    private readonly List<AbstractMenuController> listened = [];

    /// <summary>A section change (header, then board) is under way, or the match is about to load.</summary>
    public bool IsTransitioning => transitionPending || gameplayRequested || IsSliding;

    /// <summary>The board is between two sections.</summary>
    public bool IsSliding => menuCanvas != null && menuCanvas.PositionTween.Factor is > 0f and < 1f;

    public IEnumerable<AbstractMenuController> Sections
    {
        get
        {
            foreach (AbstractMenuController? section in new[] { mainMenuController, settingsController, tutorialController, localPlaySetupController, onlinePlayController, pirateShopController, logbookController })
            {
                if (section != null)
                {
                    yield return section;
                }
            }
        }
    }

    protected override void Awake()
    {
        Keel.Platform.KeepAwake = true;
        Keel.Platform.RunInBackground = true;
        if (NotificationCenter.DefaultCenter is { } center)
        {
            foreach ((string notification, string message) in Subscriptions)
            {
                // The handler is registered by its name, so each method in the table must keep
                // taking a single Notification. Using nameof there keeps the text in step when a
                // handler is renamed.
                center.AddSubscriber(notification, this, message);
            }
        }
        // Set here as well as in Start, because a popup asked for between the two is placed over
        // the current section.
        currentOpenedController = mainMenuController;
    }

    protected override void OnEnable()
    {
        listenedProfile = LocalPlayerData.PlayerData;
        if (listenedProfile != null)
        {
            listenedProfile.DailyLoginEvent += ShowDailyPrize;
            listenedProfile.FailedLoginEvent += ShowFailedLogin;
        }
        foreach (AbstractMenuController section in Sections)
        {
            section.ChangeSectionRequested += OnChangeSectionRequested;
            listened.Add(section);
        }
        listenedEvents = EventSystem.Current;
        if (listenedEvents != null)
        {
            listenedEvents.BackPressed += OnBackPressed;
        }
    }

    protected override void OnDisable()
    {
        if (listenedProfile != null)
        {
            listenedProfile.DailyLoginEvent -= ShowDailyPrize;
            listenedProfile.FailedLoginEvent -= ShowFailedLogin;
            listenedProfile = null;
        }
        foreach (AbstractMenuController section in listened)
        {
            section.ChangeSectionRequested -= OnChangeSectionRequested;
        }
        listened.Clear();
        if (listenedEvents != null)
        {
            listenedEvents.BackPressed -= OnBackPressed;
            listenedEvents = null;
        }
    }

    protected override void OnDestroy()
    {
        // The centre is touched only if it has been created, so tearing down the menu does not
        // call for one that was never there.
        if (NotificationCenter.DefaultCenterCreated)
        {
            foreach ((string notification, string message) in Subscriptions)
            {
                NotificationCenter.DefaultCenter!.RemoveSubscriber(notification, GameObject, message);
            }
        }
    }

    protected override void Start()
    {
        foreach (AbstractMenuController section in Sections)
        {
            if (section != mainMenuController)
            {
                section.CloseContainer(true);
            }
        }
        if (mainMenuController != null)
        {
            mainMenuController.OpenContainer();
            mainMenuController.OnContainerOpened();
            PlaceBoardOn(mainMenuController);
        }
        currentOpenedController = mainMenuController;
        SetHue(0f);
        AudioController.SharedController?.PlayMusic(MenuSounds.MenuMusic, MusicFadeInSeconds);
        ShowDamagedProfile();
        // A change refused while the match screen was up is told on the way back to the menu.
        DoubloonChangeRefused(null);
        // So is a match Harbor called off, which brought the player back.
        MatchCalledOff(null);
    }

    /// <summary>
    /// A saved game that could not be read is told once per run: which file, where it is kept
    /// and that a new one began. It takes the place of the welcome, which it explains.
    /// </summary>
    private void ShowDamagedProfile()
    {
        if (Keel.Storage.SecureSettings.TakeDamageReport() is not { } damage || popupController == null)
        {
            return;
        }
        damagedProfileShown = true;
        popupController.ShowPopup(PopupPosition(mainMenuController), PopupType.Error, Localization.Get("M-Title_DamagedProfile"), DamagedProfileText(damage));
        popupController.ShowDetail(DamagedProfileFolder(damage));
    }

    /// <summary>The file by its name and where it is kept; the folder goes on a line of its own, a whole path being one long word.</summary>
    public static string DamagedProfileText(Keel.Storage.StoreDamage damage)
    {
        string name = System.IO.Path.GetFileName(damage.File);
        return damage.KeptAs is { } aside
            ? string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("M-Text_DamagedProfile"), name, System.IO.Path.GetFileName(aside))
            : string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("M-Text_DamagedProfileLeft"), name);
    }

    /// <summary>The folder of the damaged file, the home folder written as ~.</summary>
    public static string DamagedProfileFolder(Keel.Storage.StoreDamage damage)
    {
        string folder = System.IO.Path.GetDirectoryName(damage.File) ?? "";
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (home.Length > 0 && folder.StartsWith(home, StringComparison.Ordinal))
        {
            folder = "~" + folder[home.Length..];
        }
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("M-Text_DamagedProfileFolder"), folder);
    }

    // The event system reports the back key (Escape) when no focus scope of another screen took it.
    private void OnBackPressed()
    {
        // Only the key event is guarded here; OnBackKey itself does not check for a change under
        // way, so other callers must do so if it matters to them.
        if (!IsTransitioning)
        {
            OnBackKey();
        }
    }

    /// <summary>
    /// The back key: an open popup closes first; on the main menu the player is asked before the
    /// game quits; elsewhere the open section's back action runs.
    /// </summary>
    public void OnBackKey()
    {
        if (CloseOpenPopup())
        {
            return;
        }
        // The null check keeps a menu with neither a current nor a main section from asking to
        // quit, since null would equal null.
        if (currentOpenedController != null && currentOpenedController == mainMenuController)
        {
            AskToQuit();
            return;
        }
        // The press travels from the view's BackButtonRequested to its controller's
        // OnBackButtonPress, and returns here as a ChangeSectionRequested for the previous
        // section.
        currentOpenedController?.targetContainer?.BackPress();
    }

    /// <summary>Closes the first open popup of the conductor; false when none was open.</summary>
    public bool CloseOpenPopup()
    {
        foreach (PopupInfoController? popup in new[] { signInFailedPopup, popupController, noDoblonsPopupController, invitationPopupController })
        {
            if (popup is { IsOpen: true })
            {
                popup.ClosePopup();
                return true;
            }
        }
        return false;
    }

    /// <summary>Whether any of the conductor's popups is showing.</summary>
    public bool IsPopupOpen => popupController is { IsOpen: true } || noDoblonsPopupController is { IsOpen: true } || invitationPopupController is { IsOpen: true }
        || signInFailedPopup is { IsOpen: true };

    public void AskToQuit() =>
        Show(popupController, PopupType.Info, "M-Title_Quit", "M-Text_Quit", mainMenuController, Keel.Platform.Quit);

    private void OnChangeSectionRequested(AbstractMenuController requester, AbstractMenuController controllerToOpen)
    {
        if (currentOpenedController != null)
        {
            // The section closed is the current one, whichever section sent the request, so the
            // section in sight is the one that gives way.
            SectionTransition(currentOpenedController, controllerToOpen);
        }
    }

    /// <summary>Closes one section and slides the board to the other; ignored while another change is pending.</summary>
    public void SectionTransition(AbstractMenuController controllerToClose, AbstractMenuController controllerToOpen)
    {
        // A change to the same section must be refused: the slide's listeners would first open it
        // and then hide it.
        if (IsTransitioning || menuCanvas == null || controllerToClose == controllerToOpen)
        {
            return;
        }
        // Raised before anything else moves, so a request arriving during the calls below is
        // already refused.
        transitionPending = true;
        controllerToClose.CloseContainer(false);
        controllerToOpen.OpenContainer();
        TweenHue(controllerToOpen.targetContainer?.sectionHue ?? 0f, HueSeconds);

        TweenAnchoredPosition slide = menuCanvas.PositionTween;
        slide.Enabled = false;
        slide.Duration = BoardSlideSeconds;
        slide.Curve = Keel.AnimationCurve.EaseInOut();
        // The slide starts from wherever the board stands now, not from the old section's nominal
        // place.
        slide.From = menuCanvas.GetComponent<RectTransform>()!.AnchoredPosition;
        slide.To = BoardPositionFor(controllerToOpen);
        // One tween serves every change, so old listeners must go. After main to settings and back
        // to main, the first change's listener would otherwise hide the main menu just opened.
        slide.ClearFinishedListeners();
        slide.AddFinishedListener(controllerToOpen.OnContainerOpened);
        slide.AddFinishedListener(controllerToClose.OnContainerClosed);
        // Added last, so the lock is lifted only after the new header has been started and the old
        // section hidden.
        slide.AddFinishedListener(EndTransition);
        slide.PlayForward();
        // The tween is stopped and rewound, so it waits at its start until it is played below, at
        // once or after the header.
        slide.Enabled = false;
        slide.ResetToBeginning();
        // Changed before the board moves, so a popup shown during the slide already appears over
        // the new section.
        currentOpenedController = controllerToOpen;
        // Without a header the whole change takes 0.5 seconds; with one, the board waits 0.2
        // seconds first, making 0.7. The hue starts at once in both cases.
        if (controllerToClose.targetContainer?.headerContainer == null)
        {
            slide.PlayForward();
        }
        else
        {
            StartCoroutine(PlayAfterHeader(slide));
        }
    }

    /// <summary>Switches to a section at once (used by popups): no slide, no hue tween.</summary>
    public void InstantTransition(AbstractMenuController? controllerToOpen)
    {
        if (controllerToOpen == null || menuCanvas == null)
        {
            return;
        }
        if (currentOpenedController != null && currentOpenedController != controllerToOpen)
        {
            // Closing and hiding follow each other directly here, because no slide will end and
            // call OnContainerClosed.
            currentOpenedController.CloseContainer(false);
            currentOpenedController.OnContainerClosed();
        }
        controllerToOpen.OpenContainer();
        controllerToOpen.OnContainerOpened();
        SetHue(controllerToOpen.targetContainer?.sectionHue ?? 0f);
        PlaceBoardOn(controllerToOpen);
        currentOpenedController = controllerToOpen;
    }

    private IEnumerator PlayAfterHeader(TweenAnchoredPosition slide)
    {
        // The wait equals the duration given to the header's tween, so the board starts to move as
        // the old header gets out of sight.
        yield return new WaitForSeconds(AbstractMenuController.HeaderSlideSeconds);
        slide.PlayForward();
    }

    private void EndTransition() => transitionPending = false;

    private void PlaceBoardOn(AbstractMenuController section)
    {
        if (menuCanvas == null)
        {
            return;
        }
        // The tween is stopped first; a slide still running would pull the board away from the
        // place set on the next line.
        menuCanvas.PositionTween.Enabled = false;
        menuCanvas.GetComponent<RectTransform>()!.AnchoredPosition = BoardPositionFor(section);
    }

    /// <summary>
    /// Moving the board by the negated place of a section brings that section to the origin: one at
    /// (1000, 0) needs the board at (-1000, 0). A section without a view leaves the board at zero.
    /// </summary>
    private static Vector2 BoardPositionFor(AbstractMenuController section) =>
        section.targetContainer is { } view ? -SectionPosition(view) : Vector2.Zero;

    private static Vector2 SectionPosition(AbstractMenuContainer view)
    {
        Vector3 local = view.GetComponent<RectTransform>()!.LocalPosition;
        return new Vector2(local.X, local.Y);
    }

    private void SetHue(float hue)
    {
        if (menuCanvas?.Background is { } background)
        {
            // A duration of zero makes the change immediate. The type is written with its
            // namespace because the method TweenHue in this class hides its simple name.
            Marrowgale.TweenHue.Begin(background.GameObject, 0f, hue);
        }
    }

    private void TweenHue(float hue, float seconds)
    {
        if (menuCanvas?.Background is { } background)
        {
            Marrowgale.TweenHue.Begin(background.GameObject, seconds, hue);
        }
    }

    // Notification handlers, called by name with the notification.

    /// <summary>A set-up section filled the match request: close it and load the match after a second.</summary>
    public void StartGameplay(Notification notification)
    {
        // The publisher has to be the section's controller, since it is the one closed below. A
        // second request is dropped, so the scene is loaded only once.
        if (notification.Publisher is not AbstractMenuController section || gameplayRequested)
        {
            return;
        }
        Log.Info("Time to play!");
        gameplayRequested = true;
        TweenHue(0f, HueSeconds);
        MenuSounds.Play(MenuSounds.Confirm);
        AudioController.SharedController?.StopMusic(MusicFadeOutSeconds);
        // The section stops listening and its header slides out, but its view stays visible until
        // the scene changes.
        section.CloseContainer(false);
        StartCoroutine(LoadGameplay());
    }

    private static IEnumerator LoadGameplay()
    {
        yield return new WaitForSeconds(GameplayDelaySeconds);
        SceneManager.LoadScene(GameplaySceneName);
    }

    public void NoAuthentication(Notification notification) =>
        Show(popupController, PopupType.Error, "M-Title_NoAuthPopup", "M-Text_NoAuth");

    /// <summary>
    /// The purse cannot pay a fee: the popup says when the next daily treasure comes, and its
    /// button leads to the local set-up, where an empty purse can always play for practice.
    /// </summary>
    public void NotEnoughDoblons(Notification notification)
    {
        if (noDoblonsPopupController == null)
        {
            return;
        }
        string text = Localization.Get("M-Text_NoDoblons");
        if (LocalPlayerData.PlayerData is { } profile)
        {
            text += "\n" + DailyTreasureText.Of(profile.GetDailyTreasure());
        }
        noDoblonsPopupController.ShowPopup(PopupPosition(currentOpenedController), PopupType.Error, GoToPractice,
            Localization.Get("M-Title_NoDoblons"), text);
    }

    /// <summary>The server refused a doubloon change (too few doubloons on the account, say): it was undone, and the player is told by how much.</summary>
    public void DoubloonChangeRefused(Notification? notification)
    {
        if (InventoryController.InventoryCreated && InventoryController.SharedController!.TakeRefusedChange() is { } delta)
        {
            string text = string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("M-Text_ChangeRefused"),
                delta.ToString("+0;-0", System.Globalization.CultureInfo.InvariantCulture));
            popupController?.ShowPopup(PopupPosition(currentOpenedController), PopupType.Error, Localization.Get("M-Title_ChangeRefused"), text);
        }
    }

    /// <summary>Harbor called an online match off (it could not finish it): the player is told, once, that the stake came back.</summary>
    public void MatchCalledOff(Notification? notification)
    {
        if (RelayNetworkManager.RelayControllerCreated && RelayNetworkManager.SharedController.Stakes.TakeCalledOff())
        {
            Show(popupController, PopupType.Info, "M-Title_CalledOff", "G-Text_StakeReturned");
        }
    }

    public void WrongCode(Notification notification) =>
        Show(popupController, PopupType.Error, "M-Title_WrongCodePopup", "M-Text_WrongCode");

    public void NoPlayers(Notification notification) =>
        Show(popupController, PopupType.Error, "M-Title_NoPlayers", "M-Text_NoPlayers");

    public void NotEnoughPlayers(Notification notification) =>
        Show(popupController, PopupType.Error, "M-Title_NotEnoughPlayers", "M-Text_NotEnoughPlayers");

    public void FailedJoin(Notification notification) =>
        Show(popupController, PopupType.Error, "M-Title_NetFailPopup", "M-Text_NetFail");

    public void NoSocialLogin(Notification notification) =>
        Show(popupController, PopupType.Error, "M-Title_NoSocialLogin", "M-Text_NoSocialLogin_Android");

    public void FirstBoot(Notification notification)
    {
        // A damaged saved game also starts afresh: its notice says so and stays in sight.
        if (damagedProfileShown && popupController is { IsOpen: true })
        {
            return;
        }
        Show(popupController, PopupType.Info, "M-Title_WelcomePopup", "M-Text_Welcome", mainMenuController);
    }

    /// <summary>The no-doubloons popup's way back: the local set-up, which offers a practice match to a purse that cannot pay.</summary>
    private void GoToPractice() => InstantTransition(localPlaySetupController);

    private void ShowDailyPrize(LocalPlayerData profile, int prize)
    {
        // For a prize of 50 this gives the translated daily text, then 50, then the currency's
        // name in lower case and an exclamation mark. The number is written the same way in all
        // languages.
        string text = Localization.Get("M-Text_DailyPrize") + " " + prize.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + " " + Localization.Get("P-Name_Doblons").ToLowerInvariant() + "!";
        popupController?.ShowPopup(PopupPosition(currentOpenedController), PopupType.Info, Localization.Get("M-Title_DailyPopup"), text);
        failedLoginPopupShown = true;
    }

    private void ShowFailedLogin(LocalPlayerData profile)
    {
        if (failedLoginPopupShown)
        {
            return;
        }
        Show(popupController, PopupType.Error, "M-Title_DailyPopup", "M-Text_FailedLogin");
        failedLoginPopupShown = true;
    }

    /// <summary>
    /// A missing popup makes the call do nothing. Without a section in "at", the popup goes over
    /// the current one; the quit and welcome popups name the main menu instead.
    /// </summary>
    private void Show(PopupInfoController? popup, PopupType type, string titleKey, string textKey,
        AbstractMenuController? at = null, Action? okCallback = null) =>
        popup?.ShowPopup(PopupPosition(at ?? currentOpenedController), type, Localization.Get(titleKey), Localization.Get(textKey), okCallback);

    /// <summary>The player's card's offline mark: why the game is offline, with Retry.</summary>
    public void ShowLoginProblem() => loginNotice?.Show();

    /// <summary>Where a popup goes: over the section in sight.</summary>
    public Vector2 PopupPositionInSight => PopupPosition(currentOpenedController);

    /// <summary>Popups appear over the section in sight.</summary>
    private static Vector2 PopupPosition(AbstractMenuController? section) =>
        section?.targetContainer is { } view ? SectionPosition(view) : Vector2.Zero;
}
