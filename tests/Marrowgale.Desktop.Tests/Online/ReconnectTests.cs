using TestSupport;
using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

/// <summary>Devices whose relay connection drops mid-match: they reconnect by themselves and keep their seats.</summary>
public sealed class ReconnectTests
{
    [Fact]
    public async Task A_relay_connection_cut_once_mid_match_reconnects_keeps_its_seat_and_every_device_records_every_move()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        await using var proxy = CuttableProxy.Start("127.0.0.1", harbor.BaseAddress.Port);
        const string Plan = "join=CTNCT3,poll=1";
        HeadlessClient[] clients =
        [
            HeadlessClient.Start(harbor.BaseAddress, Plan, seed: 61),
            HeadlessClient.Start(harbor.BaseAddress, Plan, seed: 62),
            HeadlessClient.Start(new Uri(proxy.Url), Plan, seed: 63),
        ];
        try
        {
            HeadlessClient cut = clients[2];
            Assert.True(cut.WaitFor(r => r.GetProperty("event").GetString() == "move", OnlineAssert.MatchTime), OnlineAssert.Tail(cut));
            Assert.True(proxy.ResetConnections() >= 1, "the proxy carried no connection to cut");

            OnlineAssert.AllExitCleanly(clients);
            MatchOutcome[] outcomes = [.. clients.Select(MatchOutcome.Read)];
            OnlineAssert.Agree(players: 3, fee: 300, outcomes);
            Assert.All(outcomes, o => Assert.Empty(o.Departed));
            Assert.Equal(1, outcomes[2].Resumes);
            // Every seat was played by its own device to the end: no stand-in made a move anywhere.
            Assert.All(outcomes, o => Assert.DoesNotContain("IAController", o.MoveControllers));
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
