using System.Globalization;
using Keel.Storage;
using Xunit;

namespace Marrowgale.Tests.Menu;

public class DailyPrizePopupTests : MenuTest
{
    private static readonly DateTime ServerUtc = new(2027, 1, 10, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>A profile whose last prize was a day and an hour ago, with network time known or not.</summary>
    private CanvasMenuController OpenMenuADayLater(bool networkTime)
    {
        NetworkTime.Standing = networkTime ? ServerUtc.ToLocalTime() : DateTime.MinValue;
        // The 25 hours are counted back from the clock the case uses, network or device, so more
        // than a day has passed in both cases. DateTime.MinValue stands for network time not being
        // known.
        DateTime last = (networkTime ? ServerUtc.ToLocalTime() : DeviceClock.LocalNow) - TimeSpan.FromHours(25);
        SecureSettings.SetString(LocalPlayerData.FirstBootKey, "true");
        SecureSettings.SetString(LocalPlayerData.LastPrizeTimeKey, last.ToString(LocalPlayerData.PrizeTimeFormat, CultureInfo.InvariantCulture));
        return LoadMenu();
    }

    [Fact]
    public void Without_trusted_time_the_failed_login_popup_shows_once_however_often_the_check_fails()
    {
        CanvasMenuController menu = OpenMenuADayLater(networkTime: false);
        Seconds(2f);
        Assert.True(menu.popupController!.IsOpen);
        Assert.Equal(("Daily treasure", Keel.Translation.Localization.Get("M-Text_FailedLogin")),
            (TitleOf(menu.popupController), menu.popupController.popupContainer!.popupInfoText!.Content));

        menu.CloseOpenPopup();
        // Time runs on after the popup is closed, so a repeated failure would have the chance to
        // open it again.
        Seconds(3f);

        Assert.False(menu.popupController.IsOpen);
        Assert.True(menu.failedLoginPopupShown);
    }

    [Fact]
    public void With_trusted_time_the_prize_popup_names_the_prize()
    {
        CanvasMenuController menu = OpenMenuADayLater(networkTime: true);
        Seconds(2f);

        Assert.True(menu.popupController!.IsOpen);
        Assert.Equal("Ahoy! Today's treasure: 250 " + Keel.Translation.Localization.Get("P-Name_Doblons").ToLowerInvariant() + "!",
            menu.popupController.popupContainer!.popupInfoText!.Content);
    }

    private string TreasureLine(CanvasMenuController menu) => ((MainMenuContainer)menu.mainMenuController!.targetContainer!).treasureText!.Content;

    private (string Caption, string Countdown) ShopCountdown(CanvasMenuController menu)
    {
        DoblonPrizePopupController countdown = ((PirateShopController)menu.pirateShopController!).doblonPopup!;
        countdown.OpenPopup();
        Seconds(0.1f);
        return (countdown.captionText!.Content, countdown.countdownText!.Content);
    }

    [Fact]
    public void Without_trusted_time_the_menu_and_the_shops_countdown_both_say_why_no_treasure_comes()
    {
        CanvasMenuController menu = OpenMenuADayLater(networkTime: false);
        Seconds(2f);
        string reason = Keel.Translation.Localization.Get("M-Text_TreasureNoClock");

        Assert.Equal(reason, TreasureLine(menu));
        Assert.Equal((reason, DoblonPrizePopupController.UnknownTime), ShopCountdown(menu));
    }

    [Fact]
    public void While_waiting_the_menu_says_when_the_next_treasure_comes_as_the_countdown_counts_it()
    {
        NetworkTime.Standing = ServerUtc.ToLocalTime();
        DateTime last = ServerUtc.ToLocalTime() - TimeSpan.FromHours(21) - TimeSpan.FromMinutes(30);
        SecureSettings.SetString(LocalPlayerData.FirstBootKey, "true");
        SecureSettings.SetString(LocalPlayerData.LastPrizeTimeKey, last.ToString(LocalPlayerData.PrizeTimeFormat, CultureInfo.InvariantCulture));
        CanvasMenuController menu = LoadMenu();
        Seconds(1f);

        string line = TreasureLine(menu);
        (string caption, string countdown) = ShopCountdown(menu);

        Assert.Equal("Next daily treasure in", caption);
        // The same hours and minutes in both: 02:30:00 and "2 h 30 min", or 02:29:59 and "2 h 29 min".
        Assert.Matches(@"^02:(29|30):\d\d$", countdown);
        Assert.Equal($"Next daily treasure in 2 h {int.Parse(countdown[3..5], CultureInfo.InvariantCulture)} min", line);
    }

    [Theory]
    [InlineData(9000, "2 h 30 min")]
    [InlineData(3599, "59 min")]
    [InlineData(61, "1 min")]
    [InlineData(59.8, "59 s")]
    [InlineData(0.4, "0 s")]
    public void A_duration_reads_in_the_units_that_matter(double seconds, string words) =>
        Assert.Equal(words, DailyTreasureText.Duration(TimeSpan.FromSeconds(seconds)));
}
