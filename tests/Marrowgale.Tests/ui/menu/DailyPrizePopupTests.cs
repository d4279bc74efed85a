/*
 * Checks what the daily prize popup says when a prize is due, with and without a known network
 * time. OpenMenuADayLater fixes the clock and the stored time of the last prize before it loads
 * the menu, and the tests then let a few seconds pass and read the popup.
 */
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
}
