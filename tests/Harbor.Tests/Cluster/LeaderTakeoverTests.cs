using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using TestSupport;
using Xunit;
using static Harbor.Tests.Cluster.TicketPolling;

namespace Harbor.Tests.Cluster;

/// <summary>Three Harbor processes on one database; the one that leads matchmaking is killed the hard way.</summary>
[PostgresSuite]
public sealed class LeaderTakeoverTests : IStorageSuite, IAsyncLifetime
{
    private const string Leads = "leads";
    private ProcessCluster? cluster;
    private readonly List<HarborClient> clients = [];

    public StorageEngine Engine => StorageEngine.Postgres;

    public async Task InitializeAsync()
    {
        if (PostgresServer.ConnectionString is not null)
        {
            cluster = await ProcessCluster.CreateAsync();
        }
    }

    [StorageFact]
    public async Task A_killed_leader_is_replaced_within_two_seconds_and_no_waiting_ticket_is_lost()
    {
        await cluster!.StartAsync(3);
        IReadOnlyList<HarborProcess> nodes = cluster.Nodes;

        HarborProcess leader = await LeaderAsync(nodes);
        HarborProcess[] survivors = [.. nodes.Where(n => n != leader)];
        // Waiting on the survivors: one of a friends pair, and one quick ticket alone.
        (HarborClient Client, LoginResponse Login) friend = await PlayerAsync(survivors[0]);
        string friendTicket = await CreateAsync(friend.Client, friend.Login, MatchmakingQueues.TwoFriendsMatch, Room("KEPT2"));
        (HarborClient Client, LoginResponse Login) quick = await PlayerAsync(survivors[1]);
        string quickTicket = await CreateAsync(quick.Client, quick.Login, MatchmakingQueues.QuickMatch, Quick);
        await UntilAsync(friend.Client, MatchmakingQueues.TwoFriendsMatch, friendTicket, MatchmakingQueues.WaitingForPlayers);
        int[] marks = [.. survivors.Select(s => s.LineCount)];

        leader.Kill();
        Task<string>[] takeovers = [.. survivors.Select((s, i) => s.WaitForLineAsync(Leads, TimeSpan.FromSeconds(2), marks[i]))];
        string[] said = await Task.WhenAll(takeovers);
        Assert.True(said.Count(line => line.Length > 0) == 1, "exactly one survivor should lead within 2 s of the kill:\n" + string.Join('\n', said));

        // The tickets that waited before the kill are matched by the new leader with newcomers on the other survivor.
        (HarborClient Client, LoginResponse Login) secondFriend = await PlayerAsync(survivors[1]);
        string secondFriendTicket = await CreateAsync(secondFriend.Client, secondFriend.Login, MatchmakingQueues.TwoFriendsMatch, Room("KEPT2"));
        (HarborClient Client, LoginResponse Login) secondQuick = await PlayerAsync(survivors[0]);
        string secondQuickTicket = await CreateAsync(secondQuick.Client, secondQuick.Login, MatchmakingQueues.QuickMatch, Quick);

        Assert.Equal((await UntilAsync(friend.Client, MatchmakingQueues.TwoFriendsMatch, friendTicket, MatchmakingQueues.Matched)).MatchId,
            (await UntilAsync(secondFriend.Client, MatchmakingQueues.TwoFriendsMatch, secondFriendTicket, MatchmakingQueues.Matched)).MatchId);
        Assert.Equal((await UntilAsync(quick.Client, MatchmakingQueues.QuickMatch, quickTicket, MatchmakingQueues.Matched)).MatchId,
            (await UntilAsync(secondQuick.Client, MatchmakingQueues.QuickMatch, secondQuickTicket, MatchmakingQueues.Matched)).MatchId);
    }

    /// <summary>The node that says it leads; the first to start takes the lock, but any may.</summary>
    private static async Task<HarborProcess> LeaderAsync(IEnumerable<HarborProcess> started)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(10);
        while (DateTime.UtcNow < deadline)
        {
            if (started.SingleOrDefault(n => n.Output.Contains(Leads, StringComparison.Ordinal)) is { } leader)
            {
                return leader;
            }

            await Task.Delay(50);
        }

        throw new InvalidOperationException("no node leads");
    }

    private async Task<(HarborClient Client, LoginResponse Login)> PlayerAsync(HarborProcess node)
    {
        (HarborClient client, LoginResponse login) = await LogInAsync(node.BaseAddress, "device-" + Guid.NewGuid());
        clients.Add(client);
        return (client, login);
    }

    public async Task DisposeAsync()
    {
        clients.ForEach(c => c.Dispose());
        if (cluster is not null)
        {
            await cluster.DisposeAsync();
        }
    }
}
