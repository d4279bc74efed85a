using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Games;
using Harbor.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Harbor.Tests.Games;

public abstract class GamesServiceTests(StorageEngine engine) : HarborSuite(engine)
{
    public sealed class OnSqlite() : GamesServiceTests(StorageEngine.Sqlite);

    [PostgresSuite]
    public sealed class OnPostgres() : GamesServiceTests(StorageEngine.Postgres);

    [StorageFact]
    public async Task Sign_in_makes_the_games_account_once_and_keeps_its_first_name()
    {
        GamesSignInResponse first = (await Harbor.NewClient().Games.SignInAsync("a-long-device-credential", "Anne Bonny")).Unwrap();
        GamesSignInResponse again = (await Harbor.NewClient().Games.SignInAsync("a-long-device-credential", "Someone Else")).Unwrap();

        Assert.True(first.NewlyCreated);
        Assert.False(again.NewlyCreated);
        Assert.Equal(first.GamesUserId, again.GamesUserId);
        Assert.Equal("Anne Bonny", again.UserName);
    }

    [StorageTheory]
    [InlineData("short", "Anne")]
    [InlineData("a-long-device-credential", "x")]
    public async Task Sign_in_refuses_bad_credentials_and_names(string credential, string name)
    {
        HarborResult<GamesSignInResponse> result = await Harbor.NewClient().Games.SignInAsync(credential, name);
        Assert.False(result.IsSuccess);
        Assert.Contains(result.ErrorCode, new[] { HarborErrorCode.InvalidGamesCredential, HarborErrorCode.InvalidDisplayName });
    }

    [StorageFact]
    public async Task A_server_auth_code_logs_in_to_the_backend_once_and_makes_the_account_only_when_asked()
    {
        HarborClient games = Harbor.NewClient();
        GamesSignInResponse user = (await games.Games.SignInAsync("credential-of-mary-read", "Mary Read")).Unwrap();

        HarborResult<LoginResponse> refused = await games.Login.WithGamesAccountAsync((await games.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode, false);
        AssertFailed(refused, HarborErrorCode.AccountNotFound, 404);

        string code = (await games.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode;
        LoginResponse login = (await games.Login.WithGamesAccountAsync(code, true)).Unwrap();
        Assert.True(login.NewlyCreated);
        AccountInfo info = (await games.Player.GetCombinedInfoAsync()).Unwrap().AccountInfo;
        Assert.True(info.GamesAccountLinked);
        Assert.Equal(user.UserName, info.UserName);

        AssertFailed(await Harbor.NewClient().Login.WithGamesAccountAsync(code, true), HarborErrorCode.InvalidServerAuthCode, 401);
        string next = (await games.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode;
        Assert.Equal(login.PlayerId, (await Harbor.NewClient().Login.WithGamesAccountAsync(next, false)).Unwrap().PlayerId);
    }

    [StorageFact]
    public async Task A_games_account_holds_few_live_codes_and_a_new_one_voids_the_oldest()
    {
        // Codes live in memory: without a bound per account, a loop of requests grew them without end.
        HarborClient games = Harbor.NewClient();
        (await games.Games.SignInAsync("credential-of-calico-jack", "Calico Jack")).Unwrap();
        var codes = new List<string>();
        for (int i = 0; i <= ServerAuthCodes.MaxLiveCodesPerUser; i++)
        {
            codes.Add((await games.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode);
        }

        AssertFailed(await Harbor.NewClient().Login.WithGamesAccountAsync(codes[0], true), HarborErrorCode.InvalidServerAuthCode, 401);
        foreach (string? live in codes.Skip(1))
        {
            (await Harbor.NewClient().Login.WithGamesAccountAsync(live, true)).Unwrap();
        }
    }

    [StorageFact]
    public async Task Achievements_unlock_once_and_list_the_whole_catalogue()
    {
        HarborClient games = Harbor.NewClient();
        (await games.Games.SignInAsync("credential-of-calico-jack", "Calico Jack")).Unwrap();

        UnlockAchievementResponse first = (await games.Games.UnlockAchievementAsync(GamesCatalog.ParrotLover)).Unwrap();
        UnlockAchievementResponse second = (await games.Games.UnlockAchievementAsync(GamesCatalog.ParrotLover)).Unwrap();
        Assert.True(first.NewlyUnlocked);
        Assert.False(second.NewlyUnlocked);
        Assert.Equal(first.UnlockedAt, second.UnlockedAt);

        List<AchievementState> list = (await games.Games.GetAchievementsAsync()).Unwrap().Achievements;
        Assert.Equal(GamesCatalog.AchievementIds, list.Select(a => a.AchievementId));
        Assert.Equal([GamesCatalog.ParrotLover], list.Where(a => a.Unlocked).Select(a => a.AchievementId));
        AssertFailed(await games.Games.UnlockAchievementAsync("achievement_made_up"), HarborErrorCode.UnknownAchievement, 404);
    }

    [StorageFact]
    public async Task The_leaderboard_ranks_the_wins_Harbor_refereed_and_refuses_every_score_a_client_sends()
    {
        (HarborClient anne, EntityKey anneEntity, string annePlayer) = await LinkedPlayerAsync("credential-of-anne-bonny", "Anne");
        (HarborClient mary, EntityKey maryEntity, string maryPlayer) = await LinkedPlayerAsync("credential-of-mary-read", "Mary");
        await PlayFriendsMatchesAsync(5, (anne, anneEntity), (mary, maryEntity));
        RefereedWinRepository wins = Harbor.Host.Services.GetRequiredService<RefereedWinRepository>();
        await wins.RecordAsync(annePlayer);
        await wins.RecordAsync(maryPlayer);
        await wins.RecordAsync(maryPlayer);

        foreach (long claim in new long[] { 0, 1, 3, -1 })
        {
            AssertFailed(await anne.Games.SubmitScoreAsync(GamesCatalog.OnlineWins, claim), HarborErrorCode.LeaderboardReadOnly, 403);
        }
        AssertFailed(await anne.Games.SubmitScoreAsync("leaderboard_other", 1), HarborErrorCode.UnknownLeaderboard, 404);

        LeaderboardResponse board = (await anne.Games.GetLeaderboardAsync(GamesCatalog.OnlineWins)).Unwrap();
        Assert.Equal([("Mary", 2L, 1), ("Anne", 1L, 2)], board.Entries.Select(e => (e.UserName, e.Score, e.Rank)));
        Assert.Equal(2, board.Own!.Rank);
        Assert.Equal(2, await wins.WinsOfAsync(maryPlayer, CancellationToken.None));
    }

    [StorageFact]
    public async Task Forming_matches_without_a_refereed_win_earns_nothing_on_the_leaderboard_or_the_online_achievements()
    {
        (HarborClient anne, EntityKey anneEntity, _) = await LinkedPlayerAsync("credential-of-anne-bonny", "Anne");
        (HarborClient mary, EntityKey maryEntity, _) = await LinkedPlayerAsync("credential-of-mary-read", "Mary");
        await PlayFriendsMatchesAsync(20, (anne, anneEntity), (mary, maryEntity));

        AssertFailed(await anne.Games.SubmitScoreAsync(GamesCatalog.OnlineWins, 20), HarborErrorCode.LeaderboardReadOnly, 403);
        LeaderboardResponse board = (await anne.Games.GetLeaderboardAsync(GamesCatalog.OnlineWins)).Unwrap();
        Assert.Empty(board.Entries);
        Assert.Null(board.Own);
        Assert.All(await OnlineWinAchievementsAsync(anne), a => Assert.Equal((false, 0L), (a.Unlocked, a.Wins)));
    }

    [StorageTheory]
    [InlineData(GamesCatalog.Boarding)]
    [InlineData(GamesCatalog.Filibuster)]
    public async Task A_client_cannot_unlock_an_achievement_of_online_wins(string achievement)
    {
        (HarborClient anne, _, _) = await LinkedPlayerAsync("credential-of-anne-bonny", "Anne");

        AssertFailed(await anne.Games.UnlockAchievementAsync(achievement), HarborErrorCode.AchievementReadOnly, 403);
        Assert.DoesNotContain(await OnlineWinAchievementsAsync(anne), a => a.Unlocked);
    }

    /// <summary>Each refereed win advances both; each unlocks with the win that reaches its count, and no sooner.</summary>
    [StorageFact]
    public async Task Refereed_wins_advance_the_achievements_of_online_wins_and_unlock_each_at_its_count()
    {
        (HarborClient anne, _, string annePlayer) = await LinkedPlayerAsync("credential-of-anne-bonny", "Anne");
        RefereedWinRepository wins = Harbor.Host.Services.GetRequiredService<RefereedWinRepository>();
        int filibuster = GamesCatalog.WinsWantedBy(GamesCatalog.Filibuster);

        var seen = new List<(long Wins, bool Boarding, bool Filibuster)>();
        for (int win = 1; win <= filibuster; win++)
        {
            await wins.RecordAsync(annePlayer);
            List<AchievementState> states = await OnlineWinAchievementsAsync(anne);
            Assert.All(states, s => Assert.Equal((long)win, s.Wins));
            seen.Add((win, states.Single(s => s.AchievementId == GamesCatalog.Boarding).Unlocked, states.Single(s => s.AchievementId == GamesCatalog.Filibuster).Unlocked));
        }

        Assert.Equal(Enumerable.Range(1, filibuster).Select(w => ((long)w, true, w >= filibuster)), seen);
        List<AchievementState> last = await OnlineWinAchievementsAsync(anne);
        Assert.Equal([1, filibuster], last.Select(s => s.WinsWanted ?? 0));
    }

    private static async Task<List<AchievementState>> OnlineWinAchievementsAsync(HarborClient client) =>
        [.. (await client.Games.GetAchievementsAsync()).Unwrap().Achievements.Where(a => GamesCatalog.WinsWantedBy(a.AchievementId) > 0)];

    /// <summary>A games user signed in, with a backend account made through its server authorisation code.</summary>
    private async Task<(HarborClient Client, EntityKey Entity, string PlayerId)> LinkedPlayerAsync(string credential, string name)
    {
        HarborClient client = Harbor.NewClient();
        (await client.Games.SignInAsync(credential, name)).Unwrap();
        string code = (await client.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode;
        LoginResponse login = (await client.Login.WithGamesAccountAsync(code, createAccount: true)).Unwrap();
        return (client, login.Entity, login.PlayerId);
    }

    private static async Task PlayFriendsMatchesAsync(int count, params (HarborClient Client, EntityKey Entity)[] players)
    {
        for (int i = 0; i < count; i++)
        {
            var room = new TicketAttributes(null, "room-" + Guid.NewGuid().ToString("N")[..12]);
            string? first = null;
            foreach ((HarborClient client, EntityKey entity) in players)
            {
                string ticket = (await client.Matchmaking.CreateTicketAsync(MatchmakingQueues.TwoFriendsMatch, entity, room, 60)).Unwrap().TicketId;
                first ??= ticket;
            }

            // A cluster's leader matches a moment later; the next match's tickets wait for this one to form.
            await Cluster.TicketPolling.UntilAsync(players[0].Client, MatchmakingQueues.TwoFriendsMatch, first!, MatchmakingQueues.Matched);
        }
    }

    [StorageFact]
    public async Task Games_and_backend_tickets_are_not_interchangeable()
    {
        (HarborClient? player, LoginResponse _) = await NewPlayerAsync();
        player.Connection.GamesTicket = player.Connection.SessionTicket;
        AssertFailed(await player.Games.GetAchievementsAsync(), HarborErrorCode.NotAuthenticated, 401);

        HarborClient games = Harbor.NewClient();
        (await games.Games.SignInAsync("credential-of-edward-low", "Edward Low")).Unwrap();
        games.Connection.SessionTicket = games.Connection.GamesTicket;
        AssertFailed(await games.Player.GetCombinedInfoAsync(), HarborErrorCode.NotAuthenticated, 401);
    }
}
