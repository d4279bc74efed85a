using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

public sealed class HarborRestartTests
{
    [Fact]
    public async Task After_harbor_is_killed_and_restarted_the_running_games_play_the_next_quick_match_without_a_restart()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        // Logged in, they wait before searching; Harbor is killed and restarted meanwhile, and forgets every session.
        HeadlessClient[] clients = [.. Enumerable.Range(1, 2).Select(seed => HeadlessClient.Start(harbor.BaseAddress, "quick,poll=1,search-after=8", 40 + seed))];
        try
        {
            foreach (HeadlessClient client in clients)
            {
                Assert.True(client.WaitFor(r => r.GetProperty("event").GetString() == "login", TimeSpan.FromSeconds(60)), client.Output);
            }
            await harbor.RestartAsync();

            OnlineAssert.AllExitCleanly(clients);
            MatchOutcome[] outcomes = [.. clients.Select(MatchOutcome.Read)];
            OnlineAssert.Agree(players: 2, fee: 200, outcomes);
            Assert.All(clients, client => Assert.DoesNotContain("Ticket Creation Failed", client.Output));
        }
        finally
        {
            foreach (HeadlessClient client in clients)
            {
                client.Dispose();
            }
        }
    }
}
