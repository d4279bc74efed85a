using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Xunit;
using static Harbor.Tests.Cluster.TicketPolling;

namespace Harbor.Tests.Cluster;

/// <summary>Matchmaking across nodes in one process each on one PostgreSQL database: any node takes a ticket, one leader matches.</summary>
[PostgresSuite]
public sealed class ClusterMatchmakingTests : IStorageSuite, IAsyncLifetime
{
    private readonly List<TestHarbor> nodes = [];
    private readonly List<HarborClient> clients = [];
    private string? postgres;

    public StorageEngine Engine => StorageEngine.Postgres;

    public async Task InitializeAsync()
    {
        if (PostgresServer.ConnectionString is not null)
        {
            postgres = await PostgresServer.CreateDatabaseAsync();
        }
    }

    [StorageTheory]
    [InlineData(MatchmakingQueues.QuickMatch, null)]
    [InlineData(MatchmakingQueues.TwoFriendsMatch, "CROSS2")]
    public async Task A_match_forms_of_one_player_on_each_node(string queue, string? roomCode)
    {
        Uri[] at = await NodesAsync(2);
        TicketAttributes attributes = roomCode is null ? Quick : Room(roomCode);
        (HarborClient Client, LoginResponse Login)[] players = [await PlayerAsync(at[0]), await PlayerAsync(at[1])];
        string[] tickets = [await CreateAsync(players[0].Client, players[0].Login, queue, attributes), await CreateAsync(players[1].Client, players[1].Login, queue, attributes)];

        TicketResponse[] matched = [await UntilAsync(players[0].Client, queue, tickets[0], MatchmakingQueues.Matched),
            await UntilAsync(players[1].Client, queue, tickets[1], MatchmakingQueues.Matched)];
        Assert.NotNull(matched[0].MatchId);
        Assert.Equal(matched[0].MatchId, matched[1].MatchId);
        foreach ((HarborClient client, _) in players)
        {
            MatchResponse match = (await client.Matchmaking.GetMatchAsync(queue, matched[0].MatchId!)).Unwrap();
            Assert.Equal(players.Select(p => p.Login.Entity.Id), match.Members.Select(m => m.Entity.Id));
            Assert.Equal(players.Select(p => p.Login.PlayerId), match.Members.Select(m => m.PlayerId));
        }
    }

    [StorageFact]
    public async Task The_first_four_quick_tickets_of_either_node_match_and_the_fifth_waits()
    {
        Uri[] at = await NodesAsync(2, fillWait: TimeSpan.FromMinutes(1));
        var players = new List<(HarborClient Client, LoginResponse Login, string Ticket)>();
        for (int i = 0; i < 5; i++)
        {
            (HarborClient client, LoginResponse login) = await PlayerAsync(at[i % 2]);
            players.Add((client, login, await CreateAsync(client, login, MatchmakingQueues.QuickMatch, Quick)));
        }

        string matchId = (await UntilAsync(players[0].Client, MatchmakingQueues.QuickMatch, players[0].Ticket, MatchmakingQueues.Matched)).MatchId!;
        MatchResponse match = (await players[3].Client.Matchmaking.GetMatchAsync(MatchmakingQueues.QuickMatch, matchId)).Unwrap();
        Assert.Equal(players.Take(4).Select(p => p.Login.Entity.Id), match.Members.Select(m => m.Entity.Id));
        TicketResponse fifth = (await players[4].Client.Matchmaking.GetTicketAsync(MatchmakingQueues.QuickMatch, players[4].Ticket)).Unwrap();
        Assert.Equal(MatchmakingQueues.WaitingForPlayers, fifth.Status);
    }

    [StorageFact]
    public async Task Any_node_reads_and_cancels_a_ticket_another_took_and_an_entity_waits_once_per_queue()
    {
        Uri[] at = await NodesAsync(2);
        string device = "device-" + Guid.NewGuid();
        (HarborClient onA, LoginResponse login) = await PlayerAsync(at[0], device);
        (HarborClient onB, _) = await PlayerAsync(at[1], device, create: false);
        string ticket = await CreateAsync(onA, login, MatchmakingQueues.TwoFriendsMatch, Room("ONCE2"));

        HarborResult<CreateTicketResponse> second = await onB.Matchmaking.CreateTicketAsync(MatchmakingQueues.TwoFriendsMatch, login.Entity, Room("OTHER2"), 90);
        Assert.Equal(HarborErrorCode.TooManyTickets, second.ErrorCode);
        Assert.Equal(MatchmakingQueues.WaitingForPlayers, (await onB.Matchmaking.GetTicketAsync(MatchmakingQueues.TwoFriendsMatch, ticket)).Unwrap().Status);

        (await onB.Matchmaking.CancelTicketAsync(MatchmakingQueues.TwoFriendsMatch, ticket)).Unwrap();
        TicketResponse canceled = (await onA.Matchmaking.GetTicketAsync(MatchmakingQueues.TwoFriendsMatch, ticket)).Unwrap();
        Assert.Equal((MatchmakingQueues.Canceled, MatchmakingQueues.CanceledByRequest), (canceled.Status, canceled.CancellationReason));

        // The canceled ticket is out of the leader's queue too: the room's next two players match each other.
        (HarborClient Client, LoginResponse Login)[] friends = [await PlayerAsync(at[1]), await PlayerAsync(at[0])];
        string[] pair = [await CreateAsync(friends[0].Client, friends[0].Login, MatchmakingQueues.TwoFriendsMatch, Room("ONCE2"))];
        await Task.Delay(200);
        Assert.Equal(MatchmakingQueues.WaitingForPlayers,
            (await friends[0].Client.Matchmaking.GetTicketAsync(MatchmakingQueues.TwoFriendsMatch, pair[0])).Unwrap().Status);
        pair = [pair[0], await CreateAsync(friends[1].Client, friends[1].Login, MatchmakingQueues.TwoFriendsMatch, Room("ONCE2"))];
        TicketResponse matched = await UntilAsync(friends[0].Client, MatchmakingQueues.TwoFriendsMatch, pair[0], MatchmakingQueues.Matched);
        MatchResponse match = (await friends[1].Client.Matchmaking.GetMatchAsync(MatchmakingQueues.TwoFriendsMatch, matched.MatchId!)).Unwrap();
        Assert.Equal(friends.Select(f => f.Login.Entity.Id), match.Members.Select(m => m.Entity.Id));
        // And the entity whose ticket was canceled may queue again, on either node.
        await CreateAsync(onB, login, MatchmakingQueues.TwoFriendsMatch, Room("AGAIN2"));
    }

    /// <param name="fillWait">How long a short quick match waits for more; the default's 3 s can pass
    /// between one ticket and the next on a loaded machine.</param>
    private async Task<Uri[]> NodesAsync(int count, TimeSpan? fillWait = null)
    {
        for (int i = 0; i < count; i++)
        {
            char name = (char)('a' + i);
            nodes.Add(await TestHarbor.StartNodeAsync(postgres!, options =>
            {
                options.NodeId = "node-" + name;
                if (fillWait is { } wait)
                {
                    options.QuickMatchFillWait = wait;
                }
            }));
        }

        return [.. nodes.Select(n => n.BaseAddress)];
    }

    private async Task<(HarborClient Client, LoginResponse Login)> PlayerAsync(Uri node, string? device = null, bool create = true)
    {
        (HarborClient client, LoginResponse login) = await LogInAsync(node, device ?? "device-" + Guid.NewGuid(), create);
        clients.Add(client);
        return (client, login);
    }

    public async Task DisposeAsync()
    {
        clients.ForEach(c => c.Dispose());
        foreach (TestHarbor node in nodes)
        {
            await node.DisposeAsync();
        }

        if (postgres is not null)
        {
            await PostgresServer.DropDatabaseAsync(postgres);
        }
    }
}
