using Keel;
using Keel.Storage;
using Marrowgale.Tests.Flow;
using Tarnwick.Utilities.Privacy;
using Xunit;

namespace Marrowgale.Tests.Economy;

/// <summary>The profile's share of a match: the fee at the start, the prize and counters at the end.</summary>
public class MatchBookkeepingTests : GameTest
{
    private readonly RecordingAnalytics analytics = new();
    private readonly LocalPlayerData profile;
    private readonly GameplayController match;

    public MatchBookkeepingTests()
    {
        ConsentController.IsConsentGiven = true;
        AnalyticsController.Service = analytics;
        AnalyticsController.Initialize();
        profile = LocalPlayerData.PlayerData!;
        StoreDoubloons(1000);
        Backend.Balance = 1000;
        // A controller with no seats: only its events are used here.
        match = new GameObject("Match").AddComponent<GameplayController>();
    }

    private void PlayMatch(MatchType type, int fee, int ranking, int[] prizes, bool won)
    {
        // GameEnded is given no match type, so the type and the number of players are put into the
        // shared request before either call.
        MatchRequest request = MatchRequest.Instance!;
        request.TypeOfMatch = type;
        request.NumberOfPlayers = 1;
        profile.GameStart(match, fee, type == MatchType.Local);
        profile.GameEnded(match, ranking, prizes, won);
    }

    [Theory]
    [InlineData(-1, 125)]
    [InlineData(0, 125)]
    [InlineData(2, 31)]
    [InlineData(9, 30)]
    public void The_prize_paid_is_that_of_the_ranking_clamped_into_the_list(int ranking, int expectedPrize)
    {
        // Rankings -1 and 9 fall outside the four prizes and are moved to index 0 (125) and index
        // 3 (30).
        PlayMatch(MatchType.Local, 100, ranking, [125, 63, 31, 30], won: ranking <= 0);

        // For ranking 2 this is 1000 - 100 + 31 = 931.
        Assert.Equal(1000 - 100 + expectedPrize, InventoryController.SharedController!.Doubloons);
        Assert.Equal(expectedPrize, profile.GetDoblonsWon());
    }

    [Fact]
    public void A_won_local_match_is_counted_reported_and_flushed()
    {
        int wins = 0;
        profile.LocalMatchWonEvent += _ => wins++;

        PlayMatch(MatchType.Local, 100, 0, [125, 63, 31, 31], won: true);

        Assert.Equal(1, wins);
        Assert.Equal(1, profile.GetLocalMatchesWon());
        Assert.Equal(0, profile.GetOnlineMatchesWon());
        // The whole list is compared, so the order counts as well: the fee at the start, then the
        // prize, then the match event, and nothing else.
        Assert.Equal(
            new[]
            {
                "Sink:Doubloons:100:MatchStart:LocalMatch",
                "Source:Doubloons:125:Reward:LocalMatch",
                "LocalMatch:NumberOfPlayers1:BoostEnabledTrue:Rank0",
            },
            analytics.Events);
        Restart();
        // Read from the settings because the profile field still refers to the profile from before
        // the restart.
        Assert.Equal(1, SecureSettings.GetInt(LocalPlayerData.LocalMatchesWonKey, 0));
    }

    [Fact]
    public void A_won_online_match_counts_an_online_win()
    {
        PlayMatch(MatchType.QuickPlay, 200, 0, [400, 200, 100, 100], won: true);

        Assert.Equal(1, profile.GetOnlineMatchesWon());
        Assert.Equal(0, profile.GetLocalMatchesWon());
        Assert.Contains("OnlineMatch:NumberOfPlayers1:Rank0", analytics.Events);
        Assert.Contains("Sink:Doubloons:200:MatchStart:OnlineMatch", analytics.Events);
        Assert.Contains("Source:Doubloons:400:Reward:OnlineMatch", analytics.Events);
    }

    [Theory]
    [InlineData(MatchType.QuickPlay, "OnlineMatch")]
    [InlineData(MatchType.CustomMatch, "OnlineMatch")]
    [InlineData(MatchType.Local, "LocalMatch")]
    public void The_fee_taken_when_a_match_starts_is_filed_under_its_kind(MatchType type, string category)
    {
        MatchRequest.Instance!.EntryFee = 200;
        GameplayController started = type == MatchType.Local
            ? LoadLocalMatch(1, HumanPolicies.SmallestRaise, fee: 200)
            : LoadOnlineMatch(["me", "peer"], "me", policy: HumanPolicies.SmallestRaise, type: type);
        Step();
        if (type != MatchType.Local)
        {
            ((NetworkController)started.AllPlayers[1].Controller!).ReceivePlayerInfo("Peer", "icon7");
        }

        RunUntil(() => started.State != GameState.GameStart, 0.5f, 200);

        Assert.Contains("Sink:Doubloons:200:MatchStart:" + category, analytics.Events);
    }

    [Fact]
    public void A_match_of_unknown_kind_pays_its_prize_but_reports_and_counts_nothing()
    {
        // No fee and a first prize of 100: 1000 + 100 = 1100.
        PlayMatch(MatchType.Unknown, 0, 0, [100, 50], won: true);

        Assert.Equal(1100, InventoryController.SharedController!.Doubloons);
        Assert.Equal(100, profile.GetDoblonsWon());
        Assert.Equal(0, profile.GetLocalMatchesWon());
        Assert.Equal(0, profile.GetOnlineMatchesWon());
        // Match events carry "NumberOfPlayers" in their text and resource events do not, so this
        // rules out only the match event.
        Assert.DoesNotContain(analytics.Events, e => e.Contains("NumberOfPlayers"));
    }

    [Fact]
    public void A_prize_of_zero_sends_no_resource_event()
    {
        // Ranking 3 picks the last prize, which is 0, and the fee is 0 too. Neither sends a
        // resource event, which leaves the match event alone in the list.
        PlayMatch(MatchType.Local, 0, 3, [125, 63, 31, 0], won: false);

        Assert.Equal(new[] { "LocalMatch:NumberOfPlayers1:BoostEnabledTrue:Rank3" }, analytics.Events);
    }

    [Fact]
    public void The_smallest_prize_of_a_first_match_is_reported_as_doubloons_gained()
    {
        PlayMatch(MatchType.Local, 0, 3, [125, 63, 31, 1], won: false);

        Assert.Equal(
            new[] { "Source:Doubloons:1:Reward:LocalMatch", "LocalMatch:NumberOfPlayers1:BoostEnabledTrue:Rank3" },
            analytics.Events);
        Assert.Equal(1, profile.GetDoblonsWon());
    }

    [Fact]
    public void Logged_out_the_fee_is_taken_and_kept_for_the_next_login_and_the_balance_is_announced_once()
    {
        Backend.IsLoggedIn = false;
        int announcements = 0;
        InventoryController.SharedController!.DoblonCountChanged += _ => announcements++;

        profile.GameStart(match, 100, true);

        Assert.Equal(900, InventoryController.SharedController.Doubloons);
        Assert.Equal(1, InventoryController.SharedController.PendingCloudChanges);
        Assert.Equal(1, announcements);
        Assert.True(Logs.Contains(LogLevel.Warning, "Client is not logged in, cannot sync doubloons with server"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fee_larger_than_the_balance_takes_and_mirrors_only_what_there_was(bool loggedIn)
    {
        // 60 doubloons against a fee of 100: the balance stops at 0, so 60 were taken. Giving
        // back the whole fee would make 40 doubloons out of nothing.
        StoreDoubloons(60);
        Backend.Balance = 60;
        Backend.IsLoggedIn = loggedIn;

        profile.GameStart(match, 100, true);

        Assert.Equal(0, InventoryController.SharedController!.Doubloons);
        Assert.Equal(loggedIn ? new[] { -60 } : Array.Empty<int>(), Backend.Requests);
        Assert.Equal(loggedIn ? 0 : 60, Backend.Balance);
        Backend.IsLoggedIn = true;
        Frames(1);
        Assert.Equal(new[] { -60 }, Backend.Requests);
        Assert.Equal(0, Backend.Balance);
    }

    [Fact]
    public void Name_and_icon_changes_are_published_only_when_something_changed()
    {
        var notices = new List<string>();
        var listener = new GameObject("Shop");
        listener.AddComponent<NoticeListener>().Seen = notices;
        NotificationCenter center = NotificationCenter.DefaultCenter!;
        center.AddSubscriber(LocalPlayerData.PlayerNameChangedSubscription, listener, "Notice");
        center.AddSubscriber(LocalPlayerData.CurrentIconChangedSubscription, listener, "Notice");

        Assert.Equal("PLAYER", profile.GetPlayerName());
        profile.SetPlayerName("PLAYER");
        profile.SetPlayerName("Anne Bonny");
        profile.SetPlayerName("Anne Bonny");
        // An account that has no display name yet hands over none: the stored name stays.
        profile.SetPlayerName(null);
        Icon parrot = InventoryController.SharedController!.GetIcon("Bones")!;
        profile.SetIcon(parrot);
        profile.SetIcon(null);

        Assert.Equal(new[] { LocalPlayerData.PlayerNameChangedSubscription, LocalPlayerData.CurrentIconChangedSubscription }, notices);
        Assert.Equal("Anne Bonny", profile.GetPlayerName());
        Assert.Equal("Bones", profile.GetCurrentIconIdentifier());
    }

    [Fact]
    public void Without_a_chosen_icon_the_first_icon_of_the_catalogue_is_shown()
    {
        Assert.Equal(GameCatalogue.IconIdentifiers[0], profile.GetCurrentIconIdentifier());
    }

    private sealed class NoticeListener : Behaviour
    {
        public List<string>? Seen;

        /// <summary>
        /// Reached by its name through the subscription, so renaming it would silently stop the
        /// deliveries.
        /// </summary>
        private void Notice(Notification notification) => Seen?.Add(notification.Name);
    }

    /// <summary>A backend that answers late, one that keeps failing, a logged-out one and one that refuses; whether a gain stays.</summary>
    public static TheoryData<string, Action<ScriptedCurrencyBackend>, bool> SlowFailingAndLoggedOut => new()
    {
        { "slow", backend => backend.HoldAnswers = true, true },
        { "failing", backend => backend.Script(false, false, false, false, false, false), true },
        { "logged out", backend => backend.IsLoggedIn = false, true },
        { "refusing", backend => backend.Refuse(), false },
    };

    [Theory]
    [MemberData(nameof(SlowFailingAndLoggedOut))]
    public void The_prize_is_added_locally_at_once_and_taken_back_only_when_the_backend_refuses_it(
        string _, Action<ScriptedCurrencyBackend> backend, bool kept)
    {
        backend(Backend);
        MatchRequest.Instance!.TypeOfMatch = MatchType.Local;

        profile.GameEnded(match, 0, [125], true);
        Frames(30);

        Assert.Equal(kept ? 1125 : 1000, InventoryController.SharedController!.Doubloons);
    }

    [Theory]
    [InlineData(MatchType.QuickPlay)]
    [InlineData(MatchType.CustomMatch)]
    public void Online_the_device_changes_no_fee_or_prize_itself_and_takes_the_balance_Harbor_answers(MatchType type)
    {
        PlayMatch(type, fee: 200, ranking: 0, prizes: [300, 100], won: true);
        Frames(30);

        Assert.Equal(1000, InventoryController.SharedController!.Doubloons);
        Assert.Empty(Backend.Requests);
        var stakes = new HarborStakes();
        Backend.Balance = 800;
        Assert.True(stakes.Receive(StakePacket.Of(StakeNotice.FeeTaken, 800), "match-1"));
        Frames(30);
        Assert.Equal(800, InventoryController.SharedController.Doubloons);
        Assert.Equal("match-1", stakes.StakedMatch);
        Backend.Balance = 1100;
        Assert.True(stakes.Receive(StakePacket.Of(StakeNotice.PrizePaid, 1100), "match-1"));
        Frames(30);
        Assert.Equal(1100, InventoryController.SharedController.Doubloons);
        Assert.Null(stakes.StakedMatch);
        // A void match tells no balance but is told once, and a deal is not a stake notice.
        Assert.False(stakes.TakeCalledOff());
        Assert.True(stakes.Receive(StakePacket.Of(StakeNotice.Void, 0)));
        Assert.False(stakes.Receive([(byte)PacketType.Deal, 0, 0, 0]));
        Assert.Equal(1100, InventoryController.SharedController.Doubloons);
        Assert.Equal([true, false], new[] { stakes.TakeCalledOff(), stakes.TakeCalledOff() });
        Assert.Empty(Backend.Requests);
    }

    [Fact]
    public void A_match_that_ends_with_no_prizes_pays_nothing()
    {
        PlayMatch(MatchType.Local, fee: 100, ranking: 0, prizes: [], won: true);

        Assert.Equal(900, InventoryController.SharedController!.Doubloons);
    }

    [Fact]
    public void A_second_profile_leaves_the_shared_one_in_place_and_a_destroyed_one_gives_way()
    {
        LocalPlayerData second = new GameObject("Second profile").AddComponent<LocalPlayerData>();
        Assert.Same(profile, LocalPlayerData.PlayerData);
        GameObject.Destroy(second.GameObject);
        Step();
        Assert.Same(profile, LocalPlayerData.PlayerData);

        GameObject.Destroy(profile.GameObject);
        Step();
        Assert.False(LocalPlayerData.PlayerDataCreated);
    }
}
