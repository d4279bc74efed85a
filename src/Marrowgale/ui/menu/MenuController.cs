using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The main menu section: sets the clock hands to the time of day and, while open, answers the
/// achievements and leaderboards buttons.
/// </summary>
public sealed class MenuController : AbstractMenuController
{
    private MainMenuContainer? View => targetContainer as MainMenuContainer;
    private InventoryController? watchedInventory;

    protected override void Awake()
    {
        base.Awake();
        NotificationCenter.DefaultCenter?.AddSubscriber(LocalPlayerData.PlayerNameChangedSubscription, this, nameof(PlayerNameChanged));
        // The balance's pending mark goes once the server has answered, while the menu is in sight.
        watchedInventory = InventoryController.SharedController;
        if (watchedInventory != null)
        {
            watchedInventory.DoblonCountChanged += OnDoblonCountChanged;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetClock(LocalPlayerData.DeviceClock.LocalNow);
    }

    protected override void OnDestroy()
    {
        if (watchedInventory != null)
        {
            watchedInventory.DoblonCountChanged -= OnDoblonCountChanged;
            watchedInventory = null;
        }
        if (NotificationCenter.DefaultCenterCreated)
        {
            NotificationCenter.DefaultCenter!.RemoveSubscriber(LocalPlayerData.PlayerNameChangedSubscription, GameObject, nameof(PlayerNameChanged));
        }
    }

    /// <summary>Called by name with the profile's name-change notification.</summary>
    public void PlayerNameChanged(Notification notification) => RefreshProfile();

    private void OnDoblonCountChanged(InventoryController inventory) => RefreshProfile();

    public override void OpenContainer()
    {
        base.OpenContainer();
        RefreshProfile();
    }

    /// <summary>The profile card: the shown name, the icon and the doubloon balance.</summary>
    public void RefreshProfile()
    {
        if (View == null)
        {
            return;
        }
        LocalPlayerData? profile = LocalPlayerData.PlayerData;
        InventoryController? inventory = InventoryController.SharedController;
        if (View.playerNameText != null && profile != null)
        {
            View.playerNameText.Content = BackendAccountNames.Shown(profile.GetPlayerName());
        }
        if (View.doubloonsText != null && inventory != null)
        {
            View.doubloonsText.Content = DoubloonText.Of(inventory);
        }
        if (View.iconImage != null && profile != null && inventory?.GetIcon(profile.GetCurrentIconIdentifier()) is { } icon
            && MenuPictures.Load(icon.Data.IconSprite) is { } picture)
        {
            View.iconImage.Sprite = picture;
        }
    }

    /// <summary>Sets (never adds to) the hands' angles: negative turns clockwise on screen.</summary>
    public void SetClock(DateTime now)
    {
        if (View?.hourHandImage is { } hour)
        {
            hour.GetComponent<RectTransform>()!.Rotation = HourHandAngle(now);
        }
        if (View?.minuteHandImage is { } minute)
        {
            minute.GetComponent<RectTransform>()!.Rotation = MinuteHandAngle(now);
        }
    }

    public static float HourHandAngle(DateTime now) => -(now.Hour * 30f + now.Minute * 0.5f);

    public static float MinuteHandAngle(DateTime now) => -(now.Minute * 6f);

    public override void OnContainerOpened()
    {
        base.OnContainerOpened();
        MenuFocus.Select(View?.firstButton);
    }

    protected override void BeginListeningToUIEvents()
    {
        if (View != null)
        {
            View.AchievementsRequested += AchievementsPressed;
            View.LeaderboardsRequested += LeaderboardsPressed;
        }
    }

    protected override void EndListeningToUIEvents()
    {
        if (View != null)
        {
            View.AchievementsRequested -= AchievementsPressed;
            View.LeaderboardsRequested -= LeaderboardsPressed;
        }
    }

    private void AchievementsPressed(MainMenuContainer view) => Open(GamesServiceScreen.Achievements);

    private void LeaderboardsPressed(MainMenuContainer view) => Open(GamesServiceScreen.Leaderboards);

    /// <summary>
    /// Opens the games service's achievements or leaderboards screen; without a games-service
    /// sign-in the network service makes the menu show the no-social-login popup instead.
    /// </summary>
    private static void Open(GamesServiceScreen screen)
    {
        if (screen == GamesServiceScreen.Achievements)
        {
            NetworkManager.Instance.ShowAchievements();
        }
        else
        {
            NetworkManager.Instance.ShowLeaderboards();
        }
    }
}
