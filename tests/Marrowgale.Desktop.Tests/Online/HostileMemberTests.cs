using Harbor.Client.Protocol;
using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

public sealed class HostileMemberTests
{
    [Fact]
    public async Task Harbor_removes_a_member_that_sends_malformed_spoofed_and_illegal_packets_and_the_honest_clients_finish_in_agreement()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        const string Code = "HSTLT2";
        await using HostileMember hostile = await HostileMember.JoinAsync(harbor, Code, MatchmakingQueues.ThreeFriendsMatch);
        using var first = HeadlessClient.Start(harbor.BaseAddress, "join=" + Code + ",poll=1", seed: 81);
        using var second = HeadlessClient.Start(harbor.BaseAddress, "join=" + Code + ",poll=1", seed: 82);

        OnlineAssert.AllExitCleanly(first, second);
        MatchOutcome[] honest = [MatchOutcome.Read(first), MatchOutcome.Read(second)];

        // Harbor takes it out of the room at its first bad move, which may come before the stakes
        // are set: its seat then stakes as the CPU stand-in that plays it.
        int pool = honest[0].Prizes.Sum();
        Assert.Contains(pool, new[] { 3 * 200, 2 * 200 + GameEconomySettings.IAControllerValue });
        OnlineAssert.AgreeOnPool(players: 3, pool, honest);
        Assert.All(honest, h => Assert.Equal([hostile.Login.PlayerId], h.Departed));
        Assert.All(honest, h => Assert.Contains("left the room", h.DepartureReasons[0]));
    }
}
