/*
 * Puts a HostileMember and two ordinary clients in one three-player custom match. Both clients
 * must finish in agreement and record the hostile player as the only departure, with an illegal
 * move as the reason.
 */
using Harbor.Client.Protocol;
using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

public sealed class HostileMemberTests
{
    [Fact]
    public async Task Honest_clients_pass_over_a_member_that_sends_malformed_spoofed_and_illegal_packets_and_finish_in_agreement()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        const string Code = "HSTLT2";
        // JoinAsync returns once the ticket exists and leaves the member playing in the
        // background, so the clients can be started next.
        await using HostileMember hostile = await HostileMember.JoinAsync(harbor, Code, MatchmakingQueues.ThreeFriendsMatch);
        using var first = HeadlessClient.Start(harbor.BaseAddress, "join=" + Code + ",poll=1", seed: 81);
        using var second = HeadlessClient.Start(harbor.BaseAddress, "join=" + Code + ",poll=1", seed: 82);

        OnlineAssert.AllExitCleanly(first, second);
        MatchOutcome[] honest = [MatchOutcome.Read(first), MatchOutcome.Read(second)];

        OnlineAssert.Agree(players: 3, fee: 200, honest);
        Assert.All(honest, h => Assert.Equal([hostile.Login.PlayerId], h.Departed));
        Assert.All(honest, h => Assert.Contains("illegal move", h.DepartureReasons[0]));
    }
}
