/*
 * Covers a room whose master leaves before the match starts, with VanishingMaster in that role and
 * ordinary clients as the others. If it comes back, the match is played and its seat counts as
 * departed; if it stays away, the others must end with NotEnoughPlayers.
 */
using Harbor.Client.Protocol;
using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

public sealed class MasterHandOverTests
{
    [Fact]
    public async Task When_the_master_leaves_before_the_start_the_new_master_starts_once_the_room_is_whole_again()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        const string Code = "MSTRT3";
        await using VanishingMaster master = await VanishingMaster.JoinAsync(harbor, Code, MatchmakingQueues.ThreeFriendsMatch, comesBack: true);
        using var first = HeadlessClient.Start(harbor.BaseAddress, "join=" + Code + ",poll=1", seed: 91);
        using var second = HeadlessClient.Start(harbor.BaseAddress, "join=" + Code + ",poll=1", seed: 92);

        OnlineAssert.AllExitCleanly(first, second);
        MatchOutcome[] honest = [MatchOutcome.Read(first), MatchOutcome.Read(second)];

        // Confirms the premise: had the member not been master when it left, no hand-over would
        // have been tested.
        Assert.True(master.LeftAsMaster);
        // It left before the match began, so its seat started with a CPU's stake.
        OnlineAssert.AgreeOnPool(players: 3, pool: 2 * 300 + GameEconomySettings.IAControllerValue, honest);
        // The returning member is still listed as departed, and only once, on both clients.
        Assert.All(honest, h => Assert.Equal([master.Login.PlayerId], h.Departed));
    }

    [Fact]
    public async Task When_the_master_leaves_before_the_start_for_good_the_others_end_with_a_timeout_or_a_short_room()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        const string Code = "GNNNQ3";
        await using VanishingMaster master = await VanishingMaster.JoinAsync(harbor, Code, MatchmakingQueues.FourFriendsMatch, comesBack: false);
        // Three clients for a match of four, so the room stays one short without the master.
        HeadlessClient[] others = [.. Enumerable.Range(101, 3).Select(seed => HeadlessClient.Start(harbor.BaseAddress, "join=" + Code + ",poll=1,start-timeout=16", seed))];
        try
        {
            OnlineAssert.AllExitCleanly(others);

            Assert.True(master.LeftAsMaster);
            Assert.All(others, client => Assert.Equal("NotEnoughPlayers", MatchOutcome.Read(client).Result));
            // The outputs are joined because it is enough for one client to report the short room.
            Assert.Contains("Expected: 4 | Found: 3", others[0].Output + others[1].Output + others[2].Output);
        }
        finally
        {
            foreach (HeadlessClient client in others)
            {
                client.Dispose();
            }
        }
    }
}
