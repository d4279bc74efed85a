using System.Data.Common;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Harbor.Storage;
using Harbor.Tests.Relay;
using Harbor.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Harbor.Tests.Cluster;

/// <summary>
/// Two nodes on one database: a session, a server authorisation code and the failed logins of an
/// address mean the same on both. Their clock stands still, so a node's trust in what it checked
/// never lapses by time here: whatever a node learns from the other, it learns by notification.
/// </summary>
[PostgresSuite]
public sealed class SharedSessionTests : IStorageSuite, IAsyncLifetime
{
    private const int FreeFailures = 2;
    private readonly SteppedClock clock = new();
    private readonly List<HarborClient> clients = [];

    /// <summary>One pool of connections per client address, so the many clients here reuse a few sockets.</summary>
    private readonly Dictionary<int, SocketsHttpHandler> handlers = [];
    private TestCluster? cluster;

    public StorageEngine Engine => StorageEngine.Postgres;

    private TestCluster Cluster => cluster!;

    public async Task InitializeAsync() => cluster = await TestCluster.StartAsync(2, Configure);

    private void Configure(HarborOptions options)
    {
        options.Clock = clock;
        options.FreeLoginFailures = FreeFailures;
        options.LoginPenalty = TimeSpan.FromMinutes(1);
    }

    public async Task DisposeAsync()
    {
        foreach (HarborClient client in clients)
        {
            client.Dispose();
        }

        foreach (SocketsHttpHandler handler in handlers.Values)
        {
            handler.Dispose();
        }

        if (cluster is not null)
        {
            await cluster.DisposeAsync();
        }
    }

    /// <summary>A client of one node, from 127.0.0.<paramref name="from"/>, holding the tickets given.</summary>
    private HarborClient On(int node, string? ticket = null, string? gamesTicket = null, int from = 1)
    {
        SocketsHttpHandler handler;
        lock (handlers)
        {
            handler = handlers.TryGetValue(from, out SocketsHttpHandler? pooled) ? pooled : handlers[from] = LoopbackFrom.Handler(LoopbackFrom.Address(from));
        }

        var client = new HarborClient(new HttpClient(handler, disposeHandler: false) { BaseAddress = Cluster[node].BaseAddress });
        client.Connection.SessionTicket = ticket;
        client.Connection.GamesTicket = gamesTicket;
        lock (handlers)
        {
            clients.Add(client);
        }

        return client;
    }

    private static async Task<bool> ServesAsync(HarborClient client)
    {
        HarborResult<CombinedInfoResponse> info = await client.Player.GetCombinedInfoAsync();
        Assert.True(info.IsSuccess || info.ErrorCode == HarborErrorCode.NotAuthenticated, info.ToString());
        return info.IsSuccess;
    }

    /// <summary>Waits, a few seconds at most, for what the other node sends to arrive.</summary>
    private static async Task EventuallyAsync(Func<Task<bool>> condition, string what)
    {
        DateTime deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, what);
            // Slow enough that a session polled all along stays within its request rate (the clock stands still).
            await Task.Delay(100);
        }
    }

    [StorageFact]
    public async Task Tickets_made_on_one_node_serve_on_the_other_for_the_routes_and_the_relay()
    {
        LoginResponse login = (await On(0).Login.WithDeviceAsync("device-" + Guid.NewGuid(), createAccount: true)).Unwrap();
        Assert.True(await ServesAsync(On(1, login.SessionTicket)));
        await using var relay = new RelayClient(Cluster[1].Host.Node.RelayAddress);
        await relay.ConnectAsync(login.SessionTicket);
        Assert.Equal(login.PlayerId, relay.PlayerId);

        GamesSignInResponse games = (await On(1).Games.SignInAsync("credential-of-anne-bonny", "Anne Bonny")).Unwrap();
        Assert.True((await On(0, gamesTicket: games.GamesTicket).Games.GetAchievementsAsync()).IsSuccess);
        // Each ticket keeps to its kind on the other node too.
        Assert.Equal(HarborErrorCode.NotAuthenticated, (await On(0, gamesTicket: login.SessionTicket).Games.GetAchievementsAsync()).ErrorCode);
        Assert.False(await ServesAsync(On(0, games.GamesTicket)));
    }

    [StorageFact]
    public async Task A_server_auth_code_is_good_once_whichever_node_issued_or_redeems_it()
    {
        HarborClient games = On(0);
        (await games.Games.SignInAsync("credential-of-mary-read", "Mary Read")).Unwrap();
        string code = (await games.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode;
        LoginResponse login = (await On(1).Login.WithGamesAccountAsync(code, createAccount: true)).Unwrap();
        Assert.Equal(HarborErrorCode.InvalidServerAuthCode, (await On(0).Login.WithGamesAccountAsync(code, createAccount: true)).ErrorCode);
        Assert.Equal(HarborErrorCode.InvalidServerAuthCode, (await On(1).Login.WithGamesAccountAsync(code, createAccount: true)).ErrorCode);

        // Redeemed on both nodes at the same moment, a code lets one login in (each try from an address of
        // its own, as the refused ones count as failed logins).
        for (int round = 0; round < 5; round++)
        {
            string contested = (await games.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode;
            HarborResult<LoginResponse>[] outcomes = await Task.WhenAll(Enumerable.Range(0, 4)
                .Select(i => On(i % 2, from: 20 + (round * 4) + i).Login.WithGamesAccountAsync(contested, false)));
            Assert.Equal(login.PlayerId, Assert.Single(outcomes, outcome => outcome.IsSuccess).Value!.PlayerId);
            Assert.All(outcomes.Where(outcome => !outcome.IsSuccess), outcome => Assert.Equal(HarborErrorCode.InvalidServerAuthCode, outcome.ErrorCode));
        }
    }

    [StorageFact]
    public async Task A_session_pushed_out_on_one_node_is_refused_on_the_other_at_once_and_its_relay_socket_closes()
    {
        string device = "device-" + Guid.NewGuid();
        LoginResponse first = (await On(0).Login.WithDeviceAsync(device, createAccount: true)).Unwrap();
        HarborClient elsewhere = On(1, first.SessionTicket);
        Assert.True(await ServesAsync(elsewhere));
        await using var relay = new RelayClient(Cluster[1].Host.Node.RelayAddress);
        await relay.ConnectAsync(first.SessionTicket);

        for (int login = 2; login <= 9; login++)
        {
            (await On(0).Login.WithDeviceAsync(device, createAccount: false)).Unwrap();
        }

        // Node 1 checked the ticket moments ago and its clock stands still: only the notice can end its copy.
        Assert.Equal(RelayCloseCode.AuthenticationFailed, (await relay.WaitForAsync<DisconnectedNotice>()).CloseCode);
        Assert.False(await ServesAsync(elsewhere));
    }

    [StorageFact]
    public async Task A_node_trusts_a_checked_session_for_the_cache_time_and_then_asks_the_database_again()
    {
        LoginResponse login = (await On(0).Login.WithDeviceAsync("device-" + Guid.NewGuid(), createAccount: true)).Unwrap();
        HarborClient elsewhere = On(1, login.SessionTicket);
        Assert.True(await ServesAsync(elsewhere));

        // The row goes without a notice (as when one is lost): node 1's copy holds for the cache time, no longer.
        HarborDatabase database = Cluster[0].Host.Services.GetRequiredService<HarborDatabase>();
        await database.WriteAsync(async (connection, transaction) =>
        {
            await using DbCommand delete = connection.Command("DELETE FROM sessions", transaction);
            return await delete.ExecuteNonQueryAsync();
        }, CancellationToken.None);
        TimeSpan cacheTime = Cluster[1].Host.Options.SessionCacheTime;
        clock.Advance(cacheTime - TimeSpan.FromMilliseconds(100));
        Assert.True(await ServesAsync(elsewhere));
        clock.Advance(TimeSpan.FromMilliseconds(200));
        Assert.False(await ServesAsync(elsewhere));
        Assert.False(await ServesAsync(On(0, login.SessionTicket)));
    }

    [StorageFact]
    public async Task A_session_lives_while_any_node_uses_it_and_expires_on_every_node_once_none_does()
    {
        LoginResponse login = (await On(0).Login.WithDeviceAsync("device-" + Guid.NewGuid(), createAccount: true)).Unwrap();
        TimeSpan idle = Cluster[0].Host.Options.SessionIdleTimeout;
        // Used on node 1 alone, twice within each idle time-out: node 0 still knows it live.
        for (int use = 0; use < 3; use++)
        {
            clock.Advance(idle * 0.6);
            Assert.True(await ServesAsync(On(1, login.SessionTicket)));
        }

        Assert.True(await ServesAsync(On(0, login.SessionTicket)));
        clock.Advance(idle + TimeSpan.FromMinutes(1));
        Assert.False(await ServesAsync(On(1, login.SessionTicket)));
        Assert.False(await ServesAsync(On(0, login.SessionTicket)));
    }

    [StorageFact]
    public async Task A_node_cut_off_from_the_notices_checks_every_copy_again_once_it_listens_again()
    {
        string device = "device-" + Guid.NewGuid();
        LoginResponse first = (await On(0).Login.WithDeviceAsync(device, createAccount: true)).Unwrap();
        HarborClient elsewhere = On(1, first.SessionTicket);
        Assert.True(await ServesAsync(elsewhere));

        // The listening connections break (the server ends them), and the push-out comes while they are down.
        HarborDatabase database = Cluster[0].Host.Services.GetRequiredService<HarborDatabase>();
        await using (DbConnection connection = await database.OpenReadAsync(CancellationToken.None))
        await using (DbCommand cut = connection.Command(
            "SELECT COUNT(pg_terminate_backend(pid)) FROM pg_stat_activity WHERE datname = current_database() AND pid <> pg_backend_pid() " +
            "AND (query LIKE 'LISTEN %' OR query = 'SELECT 1')"))
        {
            Assert.Equal(2L, Convert.ToInt64(await cut.ExecuteScalarAsync()));
        }

        for (int login = 2; login <= 9; login++)
        {
            (await On(0).Login.WithDeviceAsync(device, createAccount: false)).Unwrap();
        }

        // The notice is lost, the clock stands still: only the check after listening again refuses the copy.
        await EventuallyAsync(async () => !await ServesAsync(elsewhere), "node 1 refuses the pushed-out ticket");
    }

    [StorageFact]
    public async Task Eight_sessions_of_an_account_are_live_however_its_logins_are_spread_over_the_nodes()
    {
        // A few accounts: two nodes pushing out at once is a race, and one round may miss it.
        for (int account = 0; account < 3; account++)
        {
            string device = "device-" + Guid.NewGuid();
            LoginResponse created = (await On(0).Login.WithDeviceAsync(device, createAccount: true)).Unwrap();
            LoginResponse[] logins = await Task.WhenAll(Enumerable.Range(0, 40).Select(async i =>
                (await On(i % 2).Login.WithDeviceAsync(device, createAccount: false)).Unwrap()));
            Assert.Equal(8L, await StoredSessionsAsync(created.PlayerId));

            string[] tickets = [created.SessionTicket, .. logins.Select(login => login.SessionTicket)];
            await EventuallyAsync(async () =>
            {
                bool[][] live = await Task.WhenAll(tickets.Select(ticket => Task.WhenAll(ServesAsync(On(0, ticket)), ServesAsync(On(1, ticket)))));
                // A ticket is live on both nodes or on neither, and eight are.
                return live.All(both => both[0] == both[1]) && live.Count(both => both[0]) == 8;
            }, "eight tickets live on both nodes");
            Assert.False(await ServesAsync(On(1, created.SessionTicket)));
        }
    }

    private async Task<long> StoredSessionsAsync(string playerId)
    {
        HarborDatabase database = Cluster[0].Host.Services.GetRequiredService<HarborDatabase>();
        await using DbConnection connection = await database.OpenReadAsync(CancellationToken.None);
        await using DbCommand count = connection.Command("SELECT COUNT(*) FROM sessions WHERE owner_id = @owner").With("@owner", playerId);
        return Convert.ToInt64(await count.ExecuteScalarAsync());
    }

    [StorageFact]
    public async Task Failed_logins_on_either_node_pause_the_address_on_every_node_even_one_started_later()
    {
        const int guesser = 9;
        async Task<HarborErrorCode?> GuessAsync(int node, int from = guesser) =>
            (await On(node, from: from).Login.WithDeviceAsync("guess-" + Guid.NewGuid(), createAccount: false)).ErrorCode;

        // The free failures, made on both nodes, and one more: the pause of a minute starts.
        Assert.Equal(HarborErrorCode.AccountNotFound, await GuessAsync(0));
        Assert.Equal(HarborErrorCode.AccountNotFound, await GuessAsync(1));
        Assert.Equal(HarborErrorCode.AccountNotFound, await GuessAsync(0));

        await EventuallyAsync(async () => await GuessAsync(1) == HarborErrorCode.LoginThrottled, "the pause reaches the other node");
        Assert.Equal(HarborErrorCode.LoginThrottled, await GuessAsync(0));
        Assert.Equal(HarborErrorCode.AccountNotFound, await GuessAsync(1, from: guesser + 1));

        await using TestHarbor later = await TestHarbor.StartNodeAsync(Cluster.Postgres, Configure);
        using var fromGuesser = new HarborClient(new HttpClient(LoopbackFrom.Handler(LoopbackFrom.Address(guesser))) { BaseAddress = later.BaseAddress });
        Assert.Equal(HarborErrorCode.LoginThrottled, (await fromGuesser.Login.WithDeviceAsync("guess-late", createAccount: false)).ErrorCode);

        // Past the longest pause (guesses made before the notice arrived count too), the address may try again.
        clock.Advance(TimeSpan.FromMinutes(6));
        Assert.Equal(HarborErrorCode.AccountNotFound, await GuessAsync(1));
    }

    [StorageFact]
    public async Task A_paused_address_still_lets_in_on_every_node_a_device_that_logged_in_from_it_on_any()
    {
        const int shared = 12;
        string regular = "regular-" + Guid.NewGuid();
        (await On(0, from: shared).Login.WithDeviceAsync(regular, createAccount: true)).Unwrap();
        for (int guess = 0; guess <= FreeFailures; guess++)
        {
            Assert.Equal(HarborErrorCode.AccountNotFound,
                (await On(1, from: shared).Login.WithDeviceAsync("guess-" + Guid.NewGuid(), createAccount: false)).ErrorCode);
        }

        // Node 1 never saw the regular log in; it finds the session node 0 made from the same address.
        Assert.True((await On(1, from: shared).Login.WithDeviceAsync(regular, createAccount: false)).IsSuccess);
        Assert.Equal(HarborErrorCode.LoginThrottled,
            (await On(1, from: shared).Login.WithDeviceAsync("guess-" + Guid.NewGuid(), createAccount: false)).ErrorCode);
        // The same device from another paused address is a guess like any other.
        for (int guess = 0; guess <= FreeFailures; guess++)
        {
            await On(1, from: shared + 1).Login.WithDeviceAsync("guess-" + Guid.NewGuid(), createAccount: false);
        }

        Assert.Equal(HarborErrorCode.LoginThrottled, (await On(1, from: shared + 1).Login.WithDeviceAsync(regular, createAccount: false)).ErrorCode);
    }
}
