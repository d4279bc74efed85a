using System.Net;
using System.Net.Http.Headers;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Games;
using Keel;
using Keel.InputSystem;
using Keel.Storage;
using Keel.UI;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Marrowgale.Tests.Account;

/// <summary>
/// The achievements and the leaderboard reach Harbor's games service through the network
/// manager's bridge, and its screens show what Harbor holds.
/// </summary>
public sealed class GamesServiceTests : OnlineGameTest
{
    private readonly GameplayController match = new GameObject("Match").AddComponent<GameplayController>();

    /// <summary>
    /// Feeds a match start and a win straight to the player data. Harbor learns of no match from
    /// this, which is why an online win also needs FormMatchAsync to be accepted.
    /// </summary>
    private void Win(MatchType type)
    {
        MatchRequest.Instance!.TypeOfMatch = type;
        LocalPlayerData.PlayerData!.GameStart(match, 0, type == MatchType.Local);
        LocalPlayerData.PlayerData.GameEnded(match, 0, [0], true);
    }

    /// <summary>The network manager comes alive and logs in, signed in to the games service as <paramref name="name"/> (none: cancelled).</summary>
    private NetworkManager StartNetwork(string? name)
    {
        // The prompt must be in place before Instance is read, since that brings the manager alive
        // and starts the login.
        PlatformGamesService.Prompt = new ScriptedGamesSignInPrompt(name);
        // Waiting for the count to rise above its present value keeps an earlier login from ending
        // the wait at once.
        int before = SucceededEvents;
        NetworkManager manager = NetworkManager.Instance;
        RunUntilAnswered(() => SucceededEvents > before);
        Settle();
        return manager;
    }

    /// <summary>
    /// Signs in a new games account, trades that sign-in for a server auth code and logs in to
    /// Harbor with the code, creating the account. Each call depends on the one before it. The
    /// caller owns the returned client and disposes of it.
    /// </summary>
    private static async Task<(HarborClient Client, GamesSignInResponse SignIn, LoginResponse Login)> RivalAsync(Uri server, string name)
    {
        var client = new HarborClient(server);
        GamesSignInResponse signIn = (await client.Games.SignInAsync(Guid.NewGuid().ToString("N"), name)).Unwrap();
        string code = (await client.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode;
        LoginResponse login = (await client.Login.WithGamesAccountAsync(code, createAccount: true)).Unwrap();
        return (client, signIn, login);
    }

    /// <summary>Harbor forms a friends match of the player and <paramref name="rival"/>: it bounds online wins by such matches.</summary>
    private async Task FormMatchAsync(HarborClient rival, EntityKey rivalEntity)
    {
        // A fresh six-character code keeps this pair apart from tickets of any other match.
        string room = Guid.NewGuid().ToString("N")[..6].ToUpperInvariant();
        var attributes = new TicketAttributes(null, room);
        // The player's ticket goes through the game's own connection, so the match counts for the
        // account that later submits the score.
        var entity = new EntityKey(PFLocalPlayer.TitleEntityKey, MatchmakingQueues.TitlePlayerAccount);
        string ticket = (await HarborLink.Client!.Matchmaking.CreateTicketAsync(MatchmakingQueues.TwoFriendsMatch, entity, attributes, 30)).Unwrap().TicketId;
        (await rival.Matchmaking.CreateTicketAsync(MatchmakingQueues.TwoFriendsMatch, rivalEntity, attributes, 30)).Unwrap();
        // Gives up after 100 polls 20 ms apart, about two seconds plus the time of the calls.
        for (int poll = 0; poll < 100; poll++)
        {
            if ((await HarborLink.Client.Matchmaking.GetTicketAsync(MatchmakingQueues.TwoFriendsMatch, ticket)).Unwrap().Status == MatchmakingQueues.Matched)
            {
                return;
            }
            await Task.Delay(20);
        }
        Assert.Fail("the friends match was not formed");
    }

    [Fact]
    public async Task An_achievement_completed_while_signed_out_is_unlocked_after_the_next_login()
    {
        // This win completes ships_boy before any login, and the null name below then cancels the
        // games sign-in, so nothing can be unlocked yet.
        Win(MatchType.Local);
        StartNetwork(null);
        Assert.False(PlatformGamesService.IsSignedIn);

        Relaunch();
        StartNetwork("Anne Bonny");

        // Nothing was won after the relaunch, so the unlock can only come from progress kept
        // across it.
        AchievementsResponse held = (await HarborLink.Client!.Games.GetAchievementsAsync()).Unwrap();
        Assert.Equal([GPGSIds.achievement_ships_boy], held.Achievements.Where(a => a.Unlocked).Select(a => a.AchievementId));
    }

    [Fact]
    public async Task Online_wins_counted_on_the_device_are_not_sent_since_Harbor_counts_them_from_the_matches_it_referees()
    {
        StartNetwork("Anne Bonny");
        (HarborClient rival, _, LoginResponse rivalLogin) = await RivalAsync(Harbor.BaseAddress, "Mary Read");
        using HarborClient rivalClient = rival;
        await FormMatchAsync(rival, rivalLogin.Entity);

        Win(MatchType.QuickPlay);
        Settle();
        Win(MatchType.QuickPlay);
        Settle();

        LeaderboardResponse board = (await rival.Games.GetLeaderboardAsync(GPGSIds.leaderboard_online_wins, 10)).Unwrap();
        Assert.DoesNotContain(board.Entries, e => e.UserName == "Anne Bonny");
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith("Failed to submit score", StringComparison.Ordinal));
        HarborResult<SubmitScoreResponse> own = await HarborLink.Client!.Games.SubmitScoreAsync(GPGSIds.leaderboard_online_wins, 2);
        Assert.Equal(HarborErrorCode.LeaderboardReadOnly, own.ErrorCode);
    }

    /// <summary>
    /// The device's own online wins move neither achievement of online wins, even completed it
    /// sends no unlock of its own, and the achievements screen shows Harbor's count and unlocks.
    /// </summary>
    [Fact]
    public async Task The_achievements_of_online_wins_show_what_Harbor_counted_and_the_device_sends_none()
    {
        NetworkManager manager = StartNetwork("Anne Bonny");
        OnlineMatchesWonAchievementController[] online = [.. AchievementCenter.DefaultCenter!.Achievements.OfType<OnlineMatchesWonAchievementController>()];
        Assert.Equal([GPGSIds.achievement_boarding, GPGSIds.achievement_filibuster], online.Select(a => a.GamesServiceIdentifier));

        Win(MatchType.QuickPlay);
        Win(MatchType.CustomMatch);
        Assert.All(online, a => Assert.Equal(0f, a.Progress));
        online[0].TakeHarborWins(1);
        Settle();
        Assert.True(online[0].IsCompleted);
        Assert.DoesNotContain((await HarborLink.Client!.Games.GetAchievementsAsync()).Unwrap().Achievements, a => a.Unlocked);
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith("Failed to unlock", StringComparison.Ordinal));

        online[0].TakeHarborWins(0);
        RefereedWinRepository wins = Harbor.Services.GetRequiredService<RefereedWinRepository>();
        for (int i = 0; i < 3; i++)
        {
            await wins.RecordAsync(PFLocalPlayer.PlayerId);
        }
        manager.ShowAchievements();
        RunUntilAnswered(() => Rows().Any(r => r.Unlocked));

        Assert.Equal([GPGSIds.achievement_boarding], Rows().Where(r => r.Unlocked).Select(r => r.Identifier));
        AchievementsScreen.Row filibuster = Rows().Single(r => r.Identifier == GPGSIds.achievement_filibuster);
        Assert.Equal(("30%", true), (filibuster.StateText, filibuster.LooksStarted));
        Assert.Equal(0.3f, online[1].Progress, 5);
    }

    [Fact]
    public async Task A_forged_or_another_kind_of_ticket_unlocks_and_scores_nothing_and_another_players_ticket_acts_only_for_that_player()
    {
        StartNetwork("Anne Bonny");
        (HarborClient rival, _, _) = await RivalAsync(Harbor.BaseAddress, "Mary Read");
        using HarborClient rivalClient = rival;
        using var http = new HttpClient { BaseAddress = Harbor.BaseAddress };
        string unlock = HarborRoutes.UnlockAchievement(GPGSIds.achievement_filibuster);
        string score = HarborRoutes.LeaderboardScores(GPGSIds.leaderboard_online_wins);

        foreach (string? ticket in new[] { null, "forged-" + new string('x', 40), HarborLink.Client!.Connection.SessionTicket })
        {
            foreach (string route in new[] { unlock, score })
            {
                using var request = new HttpRequestMessage(HttpMethod.Post, route) { Content = new StringContent("{\"score\":5}", new MediaTypeHeaderValue("application/json")) };
                if (ticket != null)
                {
                    request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
                }
                using HttpResponseMessage response = await http.SendAsync(request);
                Assert.Equal(HttpStatusCode.Unauthorized, response.StatusCode);
            }
        }
        (await rival.Games.UnlockAchievementAsync(GPGSIds.achievement_parrot_lover)).Unwrap();

        AchievementsResponse own = (await HarborLink.Client.Games.GetAchievementsAsync()).Unwrap();
        Assert.DoesNotContain(own.Achievements, a => a.Unlocked);
        LeaderboardResponse board = (await rival.Games.GetLeaderboardAsync(GPGSIds.leaderboard_online_wins, 10)).Unwrap();
        Assert.DoesNotContain(board.Entries, e => e.UserName == "Anne Bonny");
    }

    [Fact]
    public void Without_a_games_sign_in_the_screens_are_not_opened_and_the_menu_is_told_instead()
    {
        NetworkManager manager = StartNetwork(null);
        var listener = new GameObject("Listener");
        NoSocialLoginListener heard = listener.AddComponent<NoSocialLoginListener>();
        // The centre calls the listener by method name, so the name given here must match a method
        // that takes a Notification.
        NotificationCenter.DefaultCenter!.AddSubscriber(CanvasMenuController.NoSocialLoginSubscription, listener, nameof(NoSocialLoginListener.NoSocialLogin));

        manager.ShowAchievements();
        manager.ShowLeaderboards();

        // One notice for each of the two screens asked for.
        Assert.Equal(2, heard.Count);
        Assert.False(GamesServiceOverlay.IsOpen);
    }

    [Fact]
    public void The_achievements_screen_shows_harbors_unlocks_and_the_local_progress_and_closes_with_escape_and_a_click_beside_it()
    {
        var pointer = new ScriptedInputSource();
        Input.Source = pointer;
        UiSystem.EnsureAttached();
        Win(MatchType.Local);
        Win(MatchType.Local);
        Win(MatchType.Local);
        NetworkManager manager = StartNetwork("Anne Bonny");

        manager.ShowAchievements();
        RunUntilAnswered(() => Rows().Any(r => r.Unlocked));
        Assert.Equal([GPGSIds.achievement_ships_boy], Rows().Where(r => r.Unlocked).Select(r => r.Identifier));
        Assert.Equal("30%", Rows().Single(r => r.Identifier == GPGSIds.achievement_pirate_budding).StateText);
        Assert.True(Rows().Single(r => r.Identifier == GPGSIds.achievement_pirate_budding).LooksStarted);
        Assert.Contains(Rows(), r => r.Progress == 0f);
        Assert.All(Rows().Where(r => r.Progress == 0f), r => Assert.False(r.LooksStarted, r.Identifier + " at 0 % looks started"));

        pointer.Key(KeyCode.Escape);
        RunUntilAnswered(() => pointer.IsIdle && !GamesServiceOverlay.IsOpen);

        manager.ShowLeaderboards();
        Assert.True(GamesServiceOverlay.IsOpen);
        pointer.Click(new Vector2(20, 20));
        RunUntilAnswered(() => pointer.IsIdle && !GamesServiceOverlay.IsOpen);
    }

    private static LocalizedText Summary(LeaderboardScreen board) =>
        board.Root.GameObject.GetComponentsInChildren<LocalizedText>().Single(t => t.Name == "Summary");

    [Fact]
    public void The_overlay_shows_one_screen_at_a_time_over_every_scene_and_fills_only_the_one_still_showing()
    {
        Assert.Null(GamesServiceOverlay.Current);
        NetworkManager manager = StartNetwork("Anne Bonny");

        manager.ShowLeaderboards();
        LeaderboardScreen board = Assert.IsType<LeaderboardScreen>(GamesServiceOverlay.Current);
        LocalizedText summary = Summary(board);
        RunUntilAnswered(() => summary.Key != "GS-Loading");
        // Harbor answered: the player has no online win yet.
        Assert.Equal("GS-NotRanked", summary.Key);

        // The screen is drawn over whatever scene comes next.
        SceneManager.Register("Harbour", _ => { });
        SceneManager.LoadScene("Harbour");
        Step();
        Assert.Same(board, GamesServiceOverlay.Current);
        Assert.False(board.Root.GameObject.IsDestroyed);

        // Another screen takes its place.
        manager.ShowAchievements();
        Step();
        Assert.IsType<AchievementsScreen>(GamesServiceOverlay.Current);
        Assert.True(board.Root.GameObject.IsDestroyed);

        // A leaderboard closed before Harbor answers is left as it was, and closing it again does nothing.
        manager.ShowLeaderboards();
        var closedEarly = (LeaderboardScreen)GamesServiceOverlay.Current!;
        LocalizedText unanswered = Summary(closedEarly);
        GamesServiceOverlay.Close();
        GamesServiceOverlay.Close();
        Settle();
        Assert.Equal("GS-Loading", unanswered.Key);
        Assert.True(closedEarly.Root.GameObject.IsDestroyed);
        Assert.Null(GamesServiceOverlay.Current);
        Assert.False(GamesServiceOverlay.IsOpen);
    }

    private bool SignIn()
    {
        bool? outcome = null;
        PlatformGamesService.SignIn(ok => outcome = ok);
        RunUntilAnswered(() => outcome != null);
        return outcome == true;
    }

    /// <summary>A prompt that must not be shown: the stored account is used.</summary>
    private sealed class RefusingPrompt : IGamesSignInPrompt
    {
        public void Ask(Action<string?> answer) => Assert.Fail("the player was asked for a name again");
    }

    [Fact]
    public void The_first_sign_in_keeps_the_games_account_and_the_next_ones_use_it_without_asking()
    {
        PlatformGamesService.Prompt = new ScriptedGamesSignInPrompt(" Anne Bonny ");
        PlatformGamesService.Configure(requestServerAuthCode: true);
        Assert.True(SignIn());
        Assert.True(PlatformGamesService.IsSignedIn);
        Assert.Equal("Anne Bonny", PlatformGamesService.UserName);
        Assert.NotNull(PlatformGamesService.ServerAuthCode);
        string userId = PlatformGamesService.UserId!;

        PlatformGamesService.ForgetSignIn();
        Assert.False(PlatformGamesService.IsSignedIn);
        Assert.False(HarborLink.Client!.Games.IsSignedIn);
        Assert.Null(PlatformGamesService.ServerAuthCode);

        Restart();
        ConnectGame(new RefusingPrompt());
        Assert.True(SignIn());
        Assert.Equal(("Anne Bonny", userId), (PlatformGamesService.UserName, PlatformGamesService.UserId));
    }

    [Fact]
    public void Without_a_server_code_asked_for_a_sign_in_ends_signed_in_without_one_and_a_second_is_answered_at_once()
    {
        PlatformGamesService.Prompt = new ScriptedGamesSignInPrompt("Mary Read");
        PlatformGamesService.Configure(requestServerAuthCode: false);

        Assert.True(SignIn());
        Assert.True(PlatformGamesService.IsSignedIn);
        Assert.Null(PlatformGamesService.ServerAuthCode);

        // Already signed in: the answer comes at once, nothing is asked or sent.
        PlatformGamesService.Prompt = new RefusingPrompt();
        var outcomes = new List<bool>();
        PlatformGamesService.SignIn(outcomes.Add);
        Assert.Equal([true], outcomes);
    }

    [Fact]
    public void A_sign_in_whose_answer_is_lost_answers_failed_and_keeps_the_typed_name_for_a_retry()
    {
        var network = new LosingNetwork();
        Restart();
        ConnectGame(new ScriptedGamesSignInPrompt("Mary Read"), network);
        network.LoseNextAnswer(HarborRoutes.GamesSignIn);

        Assert.False(SignIn());

        Assert.False(PlatformGamesService.IsSignedIn);
        Assert.Equal("Mary Read", PlatformGamesService.PendingUserName);
        Assert.Equal(HarborErrorCode.ConnectionFailed, PlatformGamesService.LastSignInFailure!.Code);
        Assert.Equal(LoginProblem.Unreachable, LoginStatus.GamesSignInProblem);
        Assert.Equal("", SecureSettings.GetString(PlatformGamesService.CredentialKey, ""));

        PlatformGamesService.Prompt = new RefusingPrompt();
        Assert.True(SignIn());
        Assert.Equal(("Mary Read", LoginProblem.None), (PlatformGamesService.UserName, LoginStatus.GamesSignInProblem));
        Assert.Null(PlatformGamesService.LastSignInFailure);
    }

    /// <summary>
    /// Empty while no achievements screen is open, so a wait condition can call it at any time.
    /// </summary>
    private static IReadOnlyList<AchievementsScreen.Row> Rows() => GamesServiceOverlay.Current is AchievementsScreen screen ? screen.Rows : [];

    private sealed class NoSocialLoginListener : Behaviour
    {
        public int Count { get; private set; }

        public void NoSocialLogin(Notification notification) => Count++;
    }
}
