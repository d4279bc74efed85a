using Keel;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.Menu;

public class MenuPopupTests : MenuTest
{
    /// <summary>
    /// Each row pairs a notification name with the localization keys of the title and text it must
    /// bring up. Expected strings are looked up by key, so rewording a table entry does not break
    /// the test.
    /// </summary>
    [Theory]
    [InlineData(CanvasMenuController.NoAuthenticationSubscription, "M-Title_NoAuthPopup", "M-Text_NoAuth")]
    [InlineData(CanvasMenuController.WrongCodeSubscription, "M-Title_WrongCodePopup", "M-Text_WrongCode")]
    [InlineData(CanvasMenuController.NoPlayersSubscription, "M-Title_NoPlayers", "M-Text_NoPlayers")]
    [InlineData(CanvasMenuController.NotEnoughPlayersSubscription, "M-Title_NotEnoughPlayers", "M-Text_NotEnoughPlayers")]
    [InlineData(CanvasMenuController.FailedJoinSubscription, "M-Title_NetFailPopup", "M-Text_NetFail")]
    [InlineData(CanvasMenuController.NoSocialLoginSubscription, "M-Title_NoSocialLogin", "M-Text_NoSocialLogin_Android")]
    [InlineData(LocalPlayerData.FirstBootSubscription, "M-Title_WelcomePopup", "M-Text_Welcome")]
    public void Each_notification_shows_its_popup_over_the_section_in_sight(string notification, string title, string text)
    {
        CanvasMenuController menu = LoadMenuWelcomed();
        Click(menu.mainMenuController!.targetContainer!, "Settings");
        // Lets the settings section settle into place first, because the popup's position is
        // compared with that section's at the end.
        Seconds(1f);

        NotificationCenter.DefaultCenter!.PublishNotification(new Notification(this, notification));

        PopupInfoController popup = menu.popupController!;
        Assert.True(popup.IsOpen);
        Assert.Equal(Keel.Translation.Localization.Get(title), TitleOf(popup));
        Assert.Equal(Keel.Translation.Localization.Get(text), popup.popupContainer!.popupInfoText!.Content);
        // The welcome greets on the main menu; the others appear where the player is.
        AbstractMenuController at = notification == LocalPlayerData.FirstBootSubscription ? menu.mainMenuController : menu.settingsController!;
        Assert.Equal(at.targetContainer!.GetComponent<Keel.UI.RectTransform>()!.LocalPosition, popup.cachedTransform!.LocalPosition);
    }

    /// <summary>Harbor called an online match off: told once, whether the menu was in sight or the match screen brought the player back to it.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_match_Harbor_called_off_is_told_once(bool menuInSight)
    {
        HarborStakes stakes = RelayNetworkManager.SharedController.Stakes;
        CanvasMenuController menu = menuInSight ? LoadMenuWelcomed() : null!;
        stakes.Receive(StakePacket.Of(StakeNotice.Void, 0));
        if (!menuInSight)
        {
            menu = LoadMenu();
        }

        PopupInfoController popup = menu.popupController!;
        Assert.True(popup.IsOpen);
        Assert.Equal(Keel.Translation.Localization.Get("M-Title_CalledOff"), TitleOf(popup));
        Assert.Equal("The match was called off: your stake was returned", popup.popupContainer!.popupInfoText!.Content);
        Click(popup.popupContainer.okButton!);
        Seconds(1f);
        NotificationCenter.DefaultCenter!.PublishNotification(new Notification(this, HarborStakes.CalledOffSubscription));
        Assert.False(popup.IsOpen);
    }

    [Theory]
    [InlineData("Achievements")]
    [InlineData("Leaderboards")]
    public void The_games_service_buttons_say_there_is_no_games_service_login(string button)
    {
        CanvasMenuController menu = LoadMenuWelcomed();

        Click(menu.mainMenuController!.targetContainer!, button);

        Assert.True(menu.popupController!.IsOpen);
        Assert.Equal("Games service", TitleOf(menu.popupController));
    }

    /// <summary>
    /// The second popup is shown twice with no press in between, so a controller that piled up
    /// callbacks would record "second ok" twice. The last showing passes no callbacks, so its close
    /// press must add nothing; a leftover "first close" would appear in the list here.
    /// </summary>
    [Fact]
    public void A_popup_shown_again_runs_only_the_callbacks_of_its_latest_showing_once()
    {
        CanvasMenuController menu = LoadMenuWelcomed();
        PopupInfoController popup = menu.popupController!;
        var calls = new List<string>();

        popup.ShowPopup(Vector2.Zero, PopupType.Info, "t", "m", () => calls.Add("first ok"), () => calls.Add("first close"));
        Click(popup.popupContainer!.okButton!);
        popup.ShowPopup(Vector2.Zero, PopupType.Info, "t", "m", () => calls.Add("second ok"));
        popup.ShowPopup(Vector2.Zero, PopupType.Info, "t", "m", () => calls.Add("second ok"));
        Click(popup.popupContainer.okButton!);
        popup.ShowPopup(Vector2.Zero, PopupType.Error, "t", "m");
        Click(popup.popupContainer.closeButton!);

        Assert.Equal(["first ok", "second ok"], calls);
    }

    [Fact]
    public void The_empty_purse_popup_says_when_the_next_treasure_comes_and_leads_to_a_practice_match()
    {
        CanvasMenuController menu = LoadMenuWelcomed();
        SetDoubloons(31);
        Click(menu.mainMenuController!.targetContainer!, "Online Play");
        Seconds(1f);

        NotificationCenter.DefaultCenter!.PublishNotification(new Notification(menu.onlinePlayController, CanvasMenuController.NotEnoughDoblonsSubscription));

        Assert.True(menu.noDoblonsPopupController!.IsOpen);
        string text = menu.noDoblonsPopupController.popupContainer!.popupInfoText!.Content;
        Assert.EndsWith("\n" + DailyTreasureText.Of(LocalPlayerData.PlayerData!.GetDailyTreasure()), text);
        Click(((NoDoblonsPopupContainer)menu.noDoblonsPopupController.popupContainer).shopButton!);
        Seconds(0.5f);

        Assert.Same(menu.localPlaySetupController, menu.currentOpenedController);
        Assert.Equal(["LocalPlaySetupContainer"], ShownSections());
        Assert.Equal("Practice match", ((LocalPlaySetupContainer)menu.localPlaySetupController!.targetContainer!).startButtonText!.Content);
    }

    /// <summary>
    /// Whole days are dropped: 26 hours is one day and two hours, so it reads 02. Negative spans,
    /// whether one second or five hours, read as zero.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 3, "00:05:03")]
    [InlineData(23, 59, 59, "23:59:59")]
    [InlineData(26, 0, 1, "02:00:01")]
    [InlineData(0, 0, -1, "00:00:00")]
    [InlineData(-5, 0, 0, "00:00:00")]
    public void The_daily_prize_countdown_reads_hours_minutes_and_seconds_and_never_below_zero(int hours, int minutes, int seconds, string shown) =>
        Assert.Equal(shown, DoblonPrizePopupController.Format(new TimeSpan(hours, minutes, seconds)));

    /// <summary>
    /// Lets the login fail without a server (the network manager's own login, or one started here)
    /// and steps frames until it has told its failure: the chain's calls answer from worker threads.
    /// </summary>
    private void FailLogin()
    {
        int before = LoginStatus.Version;
        HarborLink.Fail("no server on this machine");
        if (!PFAuthManager.LoginUnderWay)
        {
            PFAuthManager.Authenticate(true);
        }
        UntilLoginStatusChangedSince(before);
    }

    private void UntilLoginStatusChangedSince(int version)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while ((LoginStatus.Version == version || PFAuthManager.LoginUnderWay) && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            Engine.Step(Frame);
            Thread.Sleep(1);
        }
        Assert.True(LoginStatus.Version != version && !PFAuthManager.LoginUnderWay, "the login did not end");
        Engine.Step(Frame);
    }

    [Fact]
    public void A_failed_login_says_why_offers_retry_and_play_offline_and_the_menu_shows_offline_until_it_succeeds()
    {
        CanvasMenuController menu = LoadMenuWelcomed();
        var card = (MainMenuContainer)menu.mainMenuController!.targetContainer!;

        FailLogin();

        PopupInfoController popup = menu.signInFailedPopup!;
        Assert.True(popup.IsOpen);
        Assert.Equal("You are offline", TitleOf(popup));
        Assert.StartsWith("Harbor, the game's server, cannot be reached.", popup.popupContainer!.popupInfoText!.Content);
        Assert.Equal(("Offline", true), (card.offlineText!.Content, card.offlineButton!.GameObject.ActiveInHierarchy));
        Button playOffline = Find<Button>(popup, "Other");
        Assert.Equal("Play offline", playOffline.GetComponentInChildren<Text>()!.Content);

        // Retry runs the login again; it fails again and says so again.
        int beforeRetry = LoginStatus.Version;
        Click(popup.popupContainer.okButton!);
        UntilLoginStatusChangedSince(beforeRetry);
        Assert.True(popup.IsOpen);

        Click(playOffline);
        Assert.False(popup.IsOpen);
        Assert.True(card.offlineButton.GameObject.ActiveInHierarchy);

        // The mark tells again why; a login that succeeds takes it away.
        Click(card.offlineButton);
        Assert.True(popup.IsOpen);
        LoginStatus.LoggedIn();
        Assert.False(popup.IsOpen);
        Assert.False(card.offlineButton.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_login_that_fails_behind_another_popup_is_told_once_that_popup_is_answered()
    {
        CanvasMenuController menu = LoadMenu();
        Assert.True(menu.popupController!.IsOpen, "the welcome is up");

        FailLogin();
        Assert.False(menu.signInFailedPopup!.IsOpen);

        Click(menu.popupController.popupContainer!.okButton!);
        Seconds(0.1f);
        Assert.True(menu.signInFailedPopup.IsOpen);
        Click(Find<Button>(menu.signInFailedPopup, "Other"));

        // Told once: the next visit to the menu does not ask again.
        SceneManager.LoadScene(MainMenuScene.Name);
        Seconds(0.5f);
        Assert.False(Menu.signInFailedPopup!.IsOpen);
    }
}
