using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Harbor.Tests.Relay;
using Harbor.Tests.Support;
using Xunit;
using static Harbor.Tests.Cluster.TicketPolling;

namespace Harbor.Tests.Cluster;

/// <summary>Each match's room lives on one live node; the match answer names its relay, and another node's relay sends the client there.</summary>
[PostgresSuite]
public sealed class ClusterRoomTests : IStorageSuite, IAsyncLifetime
{
    private readonly List<HarborClient> clients = [];
    private TestCluster? cluster;

    public StorageEngine Engine => StorageEngine.Postgres;

    public async Task InitializeAsync()
    {
        if (PostgresServer.ConnectionString is not null)
        {
            cluster = await TestCluster.StartAsync(2);
        }
    }

    [StorageFact]
    public async Task A_match_room_lives_on_the_node_its_answer_names_and_the_other_node_sends_the_client_there()
    {
        var placed = new HashSet<Uri>();
        for (int round = 0; round < 2; round++)
        {
            (HarborClient Client, LoginResponse Login)[] pair = [await PlayerAsync(cluster![0].BaseAddress), await PlayerAsync(cluster[1].BaseAddress)];
            string code = "ROOM" + round + "2";
            string first = await CreateAsync(pair[0].Client, pair[0].Login, MatchmakingQueues.TwoFriendsMatch, Room(code));
            await CreateAsync(pair[1].Client, pair[1].Login, MatchmakingQueues.TwoFriendsMatch, Room(code));
            string matchId = (await UntilAsync(pair[0].Client, MatchmakingQueues.TwoFriendsMatch, first, MatchmakingQueues.Matched)).MatchId!;
            Uri home = (await pair[1].Client.Matchmaking.GetMatchAsync(MatchmakingQueues.TwoFriendsMatch, matchId)).Unwrap().RelayAddress!;
            placed.Add(home);
            Uri other = cluster.Nodes.Select(n => n.Host.Node.RelayAddress).Single(relay => relay != home);

            await using var astray = new RelayClient(other);
            await astray.ConnectAsync(pair[0].Login.SessionTicket);
            astray.JoinOrCreateRoom(matchId);
            DisconnectedNotice sent = await astray.WaitForAsync<DisconnectedNotice>();
            Assert.Equal((RelayCloseCode.WrongNode, home.ToString()), (sent.CloseCode, sent.Reason));

            await using var there = new RelayClient(home);
            await there.ConnectAsync(pair[0].Login.SessionTicket);
            Assert.Equal(matchId, (await there.JoinOrCreateAsync(matchId)).Room);
        }

        // The leader places rooms on the live nodes in turn.
        Assert.Equal(cluster!.Nodes.Select(n => n.Host.Node.RelayAddress).ToHashSet(), placed);
    }

    private async Task<(HarborClient Client, LoginResponse Login)> PlayerAsync(Uri node)
    {
        (HarborClient client, LoginResponse login) = await LogInAsync(node, "device-" + Guid.NewGuid());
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
