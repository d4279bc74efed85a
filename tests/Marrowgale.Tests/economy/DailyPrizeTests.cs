using System.Globalization;
using Keel;
using Keel.Storage;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Economy;

/// <summary>First boot and the daily prize, on an injected device clock and a local time server.</summary>
public class DailyPrizeTests : GameTest
{
    /// <summary>
    /// Converted with ToLocalTime wherever it is answered or compared, since the profile keeps its
    /// times in local time.
    /// </summary>
    private static readonly DateTime ServerUtc = new(2027, 1, 10, 12, 0, 0, DateTimeKind.Utc);

    private readonly List<int> dailyPrizes = new();
    private int failedLogins;
    private int firstBootNotices;

    /// <summary>The profile, with network time known when <paramref name="networkTime"/> is set.</summary>
    private LocalPlayerData Profile(bool networkTime)
    {
        // MinValue is an answer without a usable time: the query ends but the start-up time stays
        // unset. That differs from null, which leaves the query running.
        NetworkTime.Standing = networkTime ? ServerUtc.ToLocalTime() : DateTime.MinValue;
        LocalPlayerData profile = LocalPlayerData.PlayerData!;
        profile.DailyLoginEvent += (_, prize) => dailyPrizes.Add(prize);
        profile.FailedLoginEvent += _ => failedLogins++;
        // The query starts with the profile's first frame; its answer is applied in the next.
        Frames(2);
        Assert.False(profile.QueryRunning);
        Assert.Equal(networkTime, profile.IsStartupTimeSet);
        return profile;
    }

    private void OpenMainMenu()
    {
        var listener = new GameObject("Menu listener");
        listener.AddComponent<FirstBootListener>().OnFirstBoot = () => firstBootNotices++;
        // Opening the menu loads a scene, and the listener has to outlive that load to hear the
        // first-boot notification.
        GameObject.DontDestroyOnLoad(listener);
        // The handler is given by name, so this string must match the FirstBoot method of
        // FirstBootListener.
        NotificationCenter.DefaultCenter!.AddSubscriber(LocalPlayerData.FirstBootSubscription, listener, "FirstBoot");
        SceneManager.Register(LocalPlayerData.MainMenuSceneName, _ => { });
        SceneManager.LoadScene(LocalPlayerData.MainMenuSceneName);
        Step(0.5f);
    }

    /// <summary>
    /// The invariant culture keeps the text independent of the machine's regional settings, as the
    /// comparisons in these tests require.
    /// </summary>
    private static void StorePrizeTime(DateTime time) =>
        SecureSettings.SetString(LocalPlayerData.LastPrizeTimeKey, time.ToString(LocalPlayerData.PrizeTimeFormat, CultureInfo.InvariantCulture));

    private static string StoredPrizeTime => SecureSettings.GetString(LocalPlayerData.LastPrizeTimeKey, "");

    [Fact]
    public void A_fresh_install_grants_the_first_boot_doubloons_once_and_starts_the_prize_clock_without_a_prize()
    {
        LocalPlayerData profile = Profile(networkTime: true);
        // A balance of -1 marks an inventory that has not been given its starting doubloons yet.
        Assert.Equal(-1, InventoryController.SharedController!.Doubloons);

        OpenMainMenu();
        Assert.Equal(500, InventoryController.SharedController.Doubloons);
        // Checking again grants nothing more.
        profile.FirstBootCheck();

        Assert.Equal(500, InventoryController.SharedController.Doubloons);
        Assert.Equal("true", SecureSettings.GetString(LocalPlayerData.FirstBootKey, ""));
        Assert.Equal(1, firstBootNotices);
        Assert.Equal(ServerUtc.ToLocalTime().ToString(LocalPlayerData.PrizeTimeFormat, CultureInfo.InvariantCulture), StoredPrizeTime);
        Assert.Empty(dailyPrizes);
        // The check above builds its expected text from PrizeTimeFormat itself. This pattern pins
        // the layout separately, so a change to that constant is noticed.
        Assert.Matches(@"^\d{1,2}/\d{1,2}/\d{4} \d{1,2}:\d{2}:\d{2} (AM|PM)$", StoredPrizeTime);
    }

    [Theory]
    [InlineData(23 * 60 + 59, 0)]
    [InlineData(24 * 60, 250)]
    [InlineData(3 * 24 * 60, 250)]
    public void The_daily_prize_is_paid_once_a_full_interval_has_passed(int minutesAgo, int expectedPrize)
    {
        Tarnwick.Utilities.Privacy.ConsentController.IsConsentGiven = true;
        var analytics = new RecordingAnalytics();
        AnalyticsController.Service = analytics;
        AnalyticsController.Initialize();
        LocalPlayerData profile = Profile(networkTime: true);
        StoreDoubloons(100);
        Backend.Balance = 100;
        SecureSettings.SetString(LocalPlayerData.FirstBootKey, "true");
        DateTime now = profile.AppTime;
        StorePrizeTime(now.AddMinutes(-minutesAgo));
        string before = StoredPrizeTime;

        OpenMainMenu();
        Frames(3, 1f);

        Assert.Equal(expectedPrize == 0 ? Array.Empty<int>() : new[] { expectedPrize }, dailyPrizes);
        Assert.Equal(100 + expectedPrize, InventoryController.SharedController!.Doubloons);
        Assert.Equal(100 + expectedPrize, Backend.Balance);
        Assert.Equal(expectedPrize == 0 ? [] : [$"Source:Doubloons:{expectedPrize}:{AnalyticsController.RewardItemType}:DailyLogin"],
            analytics.Events.Where(e => e.StartsWith("Source:", StringComparison.Ordinal)));
        if (expectedPrize > 0)
        {
            Assert.Equal(now.ToString(LocalPlayerData.PrizeTimeFormat, CultureInfo.InvariantCulture), StoredPrizeTime);
        }
        else
        {
            Assert.Equal(before, StoredPrizeTime);
        }
    }

    [Theory]
    [InlineData(true, 24 * 60 - 30, DailyTreasureState.Waiting, 30)]
    [InlineData(true, 24 * 60, DailyTreasureState.Due, 0)]
    [InlineData(true, 3 * 24 * 60, DailyTreasureState.Due, 0)]
    [InlineData(false, 24 * 60 - 30, DailyTreasureState.Waiting, 30)]
    [InlineData(false, 3 * 24 * 60, DailyTreasureState.ClockUnknown, 0)]
    public void The_daily_treasure_tells_the_time_left_or_why_none_comes_now(bool networkTime, int minutesAgo, DailyTreasureState state, int minutesLeft)
    {
        LocalPlayerData profile = Profile(networkTime);
        StorePrizeTime(profile.AppTime.AddMinutes(-minutesAgo));

        DailyTreasure treasure = profile.GetDailyTreasure();

        Assert.Equal(new DailyTreasure(state, TimeSpan.FromMinutes(minutesLeft)), treasure);
    }

    [Fact]
    public void A_due_prize_without_network_time_fails_every_second_and_keeps_the_stored_time()
    {
        LocalPlayerData profile = Profile(networkTime: false);
        StoreDoubloons(100);
        SecureSettings.SetString(LocalPlayerData.FirstBootKey, "true");
        StorePrizeTime(DeviceClock.LocalNow.AddDays(-2));
        string before = StoredPrizeTime;

        OpenMainMenu();
        Frames(3, 1f);

        Assert.Equal(4, failedLogins);
        Assert.Empty(dailyPrizes);
        Assert.Equal(100, InventoryController.SharedController!.Doubloons);
        Assert.Equal(before, StoredPrizeTime);
        Assert.True(profile.GetTimeUntilNextPrize() < TimeSpan.Zero);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_check_made_before_the_first_time_answer_arrives_waits_for_it(bool storedBeforeDeviceTime)
    {
        // The menu opens while the start-up time query is still on its way: that is not a
        // failure to get network time, and no prize time may be taken from the device clock yet.
        NetworkTime.Standing = null;
        LocalPlayerData profile = LocalPlayerData.PlayerData!;
        profile.DailyLoginEvent += (_, prize) => dailyPrizes.Add(prize);
        profile.FailedLoginEvent += _ => failedLogins++;
        StoreDoubloons(100);
        Backend.Balance = 100;
        SecureSettings.SetString(LocalPlayerData.FirstBootKey, "true");
        // Two days before the device's time, or before the network's time (after the device's).
        StorePrizeTime((storedBeforeDeviceTime ? DeviceClock.LocalNow : ServerUtc.ToLocalTime()).AddDays(-2));
        string before = StoredPrizeTime;

        Step();
        Assert.True(profile.QueryRunning);
        OpenMainMenu();
        Frames(3, 1f);
        profile.DailyLoginCheck();

        Assert.Equal(0, failedLogins);
        Assert.Empty(dailyPrizes);
        Assert.Equal(before, StoredPrizeTime);

        NetworkTime.Answer(ServerUtc.ToLocalTime());
        Frames(2, 1f);

        Assert.True(profile.IsStartupTimeSet);
        Assert.Equal(0, failedLogins);
        Assert.Equal(new[] { 250 }, dailyPrizes);
        Assert.Equal(350, InventoryController.SharedController!.Doubloons);
    }

    [Fact]
    public void A_stored_time_in_the_future_is_reset_to_now_and_pays_nothing()
    {
        LocalPlayerData profile = Profile(networkTime: true);
        StoreDoubloons(100);
        StorePrizeTime(profile.AppTime.AddDays(3));

        profile.DailyLoginCheck();

        Assert.Empty(dailyPrizes);
        Assert.Equal(profile.AppTime.ToString(LocalPlayerData.PrizeTimeFormat, CultureInfo.InvariantCulture), StoredPrizeTime);
        Assert.Equal(TimeSpan.FromHours(24), profile.GetTimeUntilNextPrize());
    }

    /// <summary>
    /// Text that cannot be parsed and empty text are treated alike: the clock restarts from now and
    /// nothing is paid.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    public void An_unreadable_stored_time_is_replaced_without_a_prize(string stored)
    {
        LocalPlayerData profile = Profile(networkTime: true);
        SecureSettings.SetString(LocalPlayerData.LastPrizeTimeKey, stored);

        profile.DailyLoginCheck();

        Assert.Empty(dailyPrizes);
        Assert.Equal(profile.AppTime.ToString(LocalPlayerData.PrizeTimeFormat, CultureInfo.InvariantCulture), StoredPrizeTime);
    }

    [Fact]
    public void Leaving_the_main_menu_stops_the_daily_check()
    {
        // Without network time each check of a due prize counts as a failure, which turns
        // failedLogins into a counter of the checks that ran.
        Profile(networkTime: false);
        StorePrizeTime(DeviceClock.LocalNow.AddDays(-2));
        OpenMainMenu();
        int whileOpen = failedLogins;
        SceneManager.Register("Gameplay", _ => { });

        SceneManager.LoadScene("Gameplay");
        Frames(3, 1f);

        // Shows that checks did run while the menu was open; otherwise the unchanged count below
        // would prove nothing.
        Assert.True(whileOpen >= 1);
        Assert.Equal(whileOpen, failedLogins);
    }

    private sealed class FirstBootListener : Behaviour
    {
        public Action? OnFirstBoot;

        private void FirstBoot(Notification notification)
        {
            // The subscription goes by name, so the handler itself confirms that it received the
            // first-boot notification and that the profile published it.
            Assert.Equal(LocalPlayerData.FirstBootSubscription, notification.Name);
            Assert.IsType<LocalPlayerData>(notification.Publisher);
            OnFirstBoot?.Invoke();
        }
    }

    [Theory]
    [MemberData(nameof(MatchBookkeepingTests.SlowFailingAndLoggedOut), MemberType = typeof(MatchBookkeepingTests))]
    public void The_daily_prize_is_added_locally_at_once_and_taken_back_only_when_the_backend_refuses_it(
        string _, Action<ScriptedCurrencyBackend> backend, bool kept)
    {
        LocalPlayerData profile = Profile(networkTime: true);
        StoreDoubloons(1000);
        Backend.Balance = 1000;
        StorePrizeTime(profile.AppTime.AddDays(-2));
        backend(Backend);

        profile.DailyLoginCheck();
        Frames(30);

        Assert.Equal(kept ? 1250 : 1000, InventoryController.SharedController!.Doubloons);
        Assert.Equal([250], dailyPrizes);
    }
}
