using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Harbor.Relay;
using Harbor.Tests.Relay;
using Harbor.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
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
    public async Task A_client_on_the_wrong_node_follows_once_to_the_node_its_match_answer_names()
    {
        // Two matches of a player on each node: the leader places their rooms on the two live nodes in turn.
        var matches = new List<(string MatchId, Uri Home, (HarborClient Client, LoginResponse Login)[] Pair)>();
        for (int round = 0; round < 2; round++)
        {
            (HarborClient Client, LoginResponse Login)[] players = [await PlayerAsync(cluster![0].BaseAddress), await PlayerAsync(cluster[1].BaseAddress)];
            string code = "ROOM" + round + "2";
            string first = await CreateAsync(players[0].Client, players[0].Login, MatchmakingQueues.TwoFriendsMatch, Room(code));
            await CreateAsync(players[1].Client, players[1].Login, MatchmakingQueues.TwoFriendsMatch, Room(code));
            string formed = (await UntilAsync(players[0].Client, MatchmakingQueues.TwoFriendsMatch, first, MatchmakingQueues.Matched)).MatchId!;
            matches.Add((formed, (await players[1].Client.Matchmaking.GetMatchAsync(MatchmakingQueues.TwoFriendsMatch, formed)).Unwrap().RelayAddress!, players));
        }

        Uri[] relays = [.. cluster!.Nodes.Select(n => n.Host.Node.RelayAddress)];
        Assert.Equal(relays.ToHashSet(), matches.Select(m => m.Home).ToHashSet());

        // Sent to the first match's room through the other node, the client follows to the room's node and meets its partner there.
        (string matchId, Uri home, (HarborClient Client, LoginResponse Login)[] pair) = matches[0];
        await using var astray = new RelayClient(relays.Single(relay => relay != home));
        await astray.ConnectAsync(pair[0].Login.SessionTicket);
        Assert.Equal(matchId, (await astray.JoinOrCreateAsync(matchId)).Room);
        // The node it came through made no room of the match.
        Assert.Equal(0, cluster.Nodes.Single(n => n.Host.Node.RelayAddress != home).Host.Services.GetRequiredService<RelayHub>().RoomCount);
        await using var partner = new RelayClient(home);
        await partner.ConnectAsync(pair[1].Login.SessionTicket);
        await partner.JoinOrCreateAsync(matchId);
        Assert.Equal(pair[1].Login.PlayerId, (await astray.WaitForAsync<MemberEnteredNotice>()).Member.PlayerId);

        // Once only: from there, the second match's room (on the node it came from) closes the socket naming that node.
        astray.LeaveRoom();
        await astray.WaitForAsync<RoomLeftNotice>();
        astray.JoinOrCreateRoom(matches[1].MatchId);
        DisconnectedNotice sent = await astray.WaitForAsync<DisconnectedNotice>();
        Assert.Equal((RelayCloseCode.WrongNode, matches[1].Home.ToString()), (sent.CloseCode, sent.Reason));
    }

    [StorageFact]
    public async Task A_players_newer_relay_connection_on_one_node_closes_the_older_on_the_other()
    {
        (HarborClient _, LoginResponse login) = await PlayerAsync(cluster![0].BaseAddress);
        await using var older = new RelayClient(cluster[0].Host.Node.RelayAddress);
        await older.ConnectAsync(login.SessionTicket);
        await using var newer = new RelayClient(cluster[1].Host.Node.RelayAddress);
        await newer.ConnectAsync(login.SessionTicket);

        Assert.Equal(RelayCloseCode.Superseded, (await older.WaitForAsync<DisconnectedNotice>()).CloseCode);
        // The newer one stays: it still answers.
        newer.JoinRoom("made-up-room");
        Assert.Equal(RelayErrorCode.RoomNotFound, (await newer.WaitForAsync<ErrorNotice>()).Code);
        Assert.True(newer.IsConnected);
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
