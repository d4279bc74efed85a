using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Harbor.Tests.Economy;
using Harbor.Tests.Support;
using Marrowgale;
using TestSupport;
using Xunit;

namespace Harbor.Tests.Cluster;

/// <summary>Two Harbor processes on one database, a staked match on each; one process is killed the hard way mid-match.</summary>
[PostgresSuite]
public sealed class DeadNodeTests : IStorageSuite, IAsyncLifetime
{
    private ProcessCluster? cluster;

    public StorageEngine Engine => StorageEngine.Postgres;

    public async Task InitializeAsync()
    {
        if (PostgresServer.ConnectionString is not null)
        {
            cluster = await ProcessCluster.CreateAsync();
        }
    }

    [StorageFact]
    public async Task A_dead_nodes_match_is_void_and_refunded_once_and_the_other_nodes_match_plays_on()
    {
        await cluster!.StartAsync(2);
        IReadOnlyList<HarborProcess> nodes = cluster.Nodes;

        // Both matches are made through node 0 and their clients follow to the room's node; the leader puts the two rooms on the two nodes.
        Uri anyRelay = RelayOf(nodes[0].BaseAddress);
        await using StakedMatch first = await StakedMatch.StartAsync(nodes[0].BaseAddress, anyRelay, 1000, 1000);
        await using StakedMatch second = await StakedMatch.StartAsync(nodes[0].BaseAddress, anyRelay, 1000, 1000);
        var homes = new Dictionary<StakedMatch, HarborProcess>();
        foreach (StakedMatch match in (StakedMatch[])[first, second])
        {
            Uri home = (await match.Clients[0].Matchmaking.GetMatchAsync(MatchmakingQueues.TwoFriendsMatch, match.MatchId)).Unwrap().RelayAddress!;
            homes[match] = nodes.Single(n => RelayOf(n.BaseAddress) == home);
            Assert.Equal((StakeNotice.FeeTaken, 800L), await match.NextStakeAsync(0));
            Assert.Equal((StakeNotice.FeeTaken, 800L), await match.NextStakeAsync(1));
        }

        Assert.NotEqual(homes[first], homes[second]);
        // A node that starts now returns only its own unsettled matches, none of the others' live ones.
        await cluster.StartAsync(1);
        // The match whose room is on node 1 dies with it; the other lives on node 0, which answers every HTTP call.
        (StakedMatch doomed, StakedMatch living) = homes[first] == nodes[1] ? (first, second) : (second, first);
        nodes[1].Kill();

        // Within the lease (10 s) and the leader's next look, the fees go back: each balance is whole again.
        DateTime deadline = DateTime.UtcNow.AddSeconds(30);
        while (await doomed.BalanceAsync(0) != 1000 || await doomed.BalanceAsync(1) != 1000)
        {
            Assert.True(DateTime.UtcNow < deadline, "the dead node's match was not refunded");
            await Task.Delay(200);
        }

        Assert.Contains("whose lease lapsed: its fees were returned", nodes[0].Output);

        // The surviving room saw no disconnect and plays to its end; its prizes are paid as ever.
        int winner = await living.PlayOutAsync();
        (long winnerPrize, long loserPrize) = StakedMatch.PrizesOfTwo;
        Assert.Equal((StakeNotice.PrizePaid, 800 + winnerPrize), await living.NextStakeAsync(winner));
        Assert.Equal(800 + loserPrize, await living.BalanceAsync(1 - winner));

        // Once: the leader's later looks return nothing more.
        await Task.Delay(TimeSpan.FromSeconds(3));
        Assert.Equal((1000L, 1000L), (await doomed.BalanceAsync(0), await doomed.BalanceAsync(1)));
        Assert.Single(nodes[0].Output.Split('\n').Concat(nodes[2].Output.Split('\n')),
            line => line.Contains(doomed.MatchId, StringComparison.Ordinal) && line.Contains("fees were returned", StringComparison.Ordinal));

        // Its players queue again on a survivor with the sessions they had, and match.
        string code = "AGAIN" + Guid.NewGuid().ToString("N")[..6] + "2";
        var tickets = new List<string>();
        for (int seat = 0; seat < 2; seat++)
        {
            tickets.Add((await doomed.Clients[seat].Matchmaking.CreateTicketAsync(MatchmakingQueues.TwoFriendsMatch, doomed.Entities[seat], TicketPolling.Room(code), 90))
                .Unwrap().TicketId);
        }

        Assert.NotNull((await TicketPolling.UntilAsync(doomed.Clients[0], MatchmakingQueues.TwoFriendsMatch, tickets[0], MatchmakingQueues.Matched)).MatchId);
    }

    private static Uri RelayOf(Uri node) => new UriBuilder(node) { Scheme = "ws", Path = RelayProtocol.Route }.Uri;

    public async Task DisposeAsync()
    {
        if (cluster is not null)
        {
            await cluster.DisposeAsync();
        }
    }
}
