/*
 * Runs headless clients whose searches cannot lead to a played match and checks the outcome each
 * one records. One test cancels a search or lets it run out; the other lets a match form but
 * leaves one of its three places empty. In both, the clients must exit by themselves with code 0
 * before their records are read.
 */
using Harbor.Client;
using Harbor.Client.Protocol;
using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

/// <summary>Searches that end without a match, against a Harbor with the limits it ships with.</summary>
public sealed class SearchEndTests
{
    [Fact]
    public async Task A_cancelled_search_and_one_that_runs_out_of_time_end_as_failures()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync(shippedLimits: true);
        using var cancelled = HeadlessClient.Start(harbor.BaseAddress, "quick,poll=1,cancel-after=4", seed: 61);
        // Nobody else uses this room code, so only the search limit can end the wait.
        using var alone = HeadlessClient.Start(harbor.BaseAddress, "join=LNLYD2,poll=1,search=12", seed: 62);

        OnlineAssert.AllExitCleanly(cancelled, alone);

        Assert.Equal("Failure", MatchOutcome.Read(cancelled).Result);
        Assert.Equal("Failure", MatchOutcome.Read(alone).Result);
        // Both searches end as Failure, so the cancel record is what tells this one from a
        // timeout.
        Assert.Contains(cancelled.Records(), r => r.GetProperty("event").GetString() == "cancel");
    }

    [Fact]
    public async Task A_custom_room_that_never_fills_ends_as_not_enough_players()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync(shippedLimits: true);
        const string Code = "PHNTT3";
        // The third ticket's owner never comes to the room.
        using var phantom = new HarborClient(harbor.BaseAddress);
        // The phantom queues with the same code but never connects to the relay, so three are
        // matched and two arrive.
        LoginResponse login = (await phantom.Login.WithDeviceAsync("phantom-" + Guid.NewGuid(), createAccount: true)).Unwrap();
        (await phantom.Matchmaking.CreateTicketAsync(MatchmakingQueues.ThreeFriendsMatch, login.Entity, new TicketAttributes(null, Code), 90)).Unwrap();
        using var first = HeadlessClient.Start(harbor.BaseAddress, "join=" + Code + ",poll=1,start-timeout=16", seed: 71);
        using var second = HeadlessClient.Start(harbor.BaseAddress, "join=" + Code + ",poll=1,start-timeout=16", seed: 72);

        OnlineAssert.AllExitCleanly(first, second);

        Assert.Equal("NotEnoughPlayers", MatchOutcome.Read(first).Result);
        Assert.Equal("NotEnoughPlayers", MatchOutcome.Read(second).Result);
        // Either client may have logged the count, so both outputs are searched.
        Assert.True((first.Output + second.Output).Contains("Expected: 3 | Found: 2", StringComparison.Ordinal), OnlineAssert.Tail(first));
    }
}
