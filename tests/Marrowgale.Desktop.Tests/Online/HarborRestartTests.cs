using TestSupport;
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
            MatchOutcome[] outcomes = [.. clients.Select(c => MatchOutcome.Read(c))];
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

    /// <summary>
    /// Harbor, a process of its own, is killed mid-match and started again on the same data: each
    /// device tells its player the match was called off, holds the balance Harbor returned, and
    /// plays the next quick match in the same run.
    /// </summary>
    [Fact]
    public async Task A_match_cut_short_by_a_killed_Harbor_is_called_off_with_the_stake_returned_and_the_next_quick_match_plays()
    {
        string data = Path.Combine(Path.GetTempPath(), "marrowgale-killed-" + Guid.NewGuid().ToString("N")[..12]);
        int port = HarborProcess.FreePort();
        var server = new Uri($"http://127.0.0.1:{port}/");
        string[] options = ["--quick-match-wait", "3"];
        HarborProcess harbor = await HarborProcess.StartAsync(data, port, null, options);
        HeadlessClient[] clients = [.. Enumerable.Range(1, 2).Select(seed => HeadlessClient.Start(server, "quick,poll=1,again,max=240", 60 + seed))];
        try
        {
            foreach (HeadlessClient client in clients)
            {
                Assert.True(client.WaitFor(r => r.GetProperty("event").GetString() == "move", TimeSpan.FromSeconds(90)), OnlineAssert.Tail(client));
            }
            harbor.Kill();
            harbor.Dispose();
            harbor = await HarborProcess.StartAsync(data, port, null, options);

            foreach (HeadlessClient client in clients)
            {
                Assert.True(client.WaitForExit(TimeSpan.FromSeconds(240)), "a client did not finish:\n" + OnlineAssert.Tail(client));
                Assert.True(client.ExitCode == 0, "a client failed:\n" + OnlineAssert.Tail(client));
            }
            MatchOutcome[] cut = [.. clients.Select(c => MatchOutcome.ReadRound(c, round: 1))];
            MatchOutcome[] next = [.. clients.Select(c => MatchOutcome.ReadRound(c, round: 2))];
            // Fresh accounts hold the first-boot grant of 500: the fee of 200 came back whole.
            Assert.All(cut, o => Assert.Equal(("The match was called off: your stake was returned", 500L), o.CalledOff));
            Assert.All(cut, o => Assert.False(o.Ended, "the cut match ended on a device"));
            OnlineAssert.Agree(players: 2, fee: 200, next);
            Assert.Equal([500L - 200 + 100, 500L - 200 + 300], next.Select(o => o.Purse ?? -1).Order());
        }
        finally
        {
            foreach (HeadlessClient client in clients)
            {
                client.Dispose();
            }
            harbor.Kill();
            harbor.Dispose();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // A leftover temporary folder does no harm.
            }
        }
    }
}
