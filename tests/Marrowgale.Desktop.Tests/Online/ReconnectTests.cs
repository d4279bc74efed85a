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
            MatchOutcome[] outcomes = [.. clients.Select(c => MatchOutcome.Read(c))];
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

    [Fact]
    public async Task A_client_stopped_past_the_silence_limit_and_resumed_takes_its_seat_back_at_a_later_turn_and_every_device_agrees()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        const string Plan = "join=STPCT3,poll=1";
        HeadlessClient[] clients = [.. Enumerable.Range(71, 3).Select(seed => HeadlessClient.Start(harbor.BaseAddress, Plan, seed))];
        try
        {
            HeadlessClient sleeper = clients[2];
            Assert.True(sleeper.WaitFor(r => r.GetProperty("event").GetString() == "move", OnlineAssert.MatchTime), OnlineAssert.Tail(sleeper));
            sleeper.Stop();
            // Stopped, the process can send nothing: only the wall clock can say when it has been away
            // long enough. Five real seconds are 40 game seconds, past the devices' 15 s limit.
            Thread.Sleep(TimeSpan.FromSeconds(5));
            sleeper.Continue();

            OnlineAssert.AllExitCleanly(clients);
            MatchOutcome[] outcomes = [.. clients.Select(c => MatchOutcome.Read(c))];
            OnlineAssert.Agree(players: 3, fee: 300, outcomes);
            MatchOutcome own = outcomes[2];
            int seat = own.SeatOf(own.Player!);
            List<int> seatMoves = [.. Enumerable.Range(0, own.Moves.Count).Where(i => own.Moves[i].StartsWith(seat + " ", StringComparison.Ordinal))];
            // On the sleeper's own record: its seat was followed from the stand-in for a while, then played by itself again.
            int lastFollowed = seatMoves.FindLastIndex(i => own.MoveControllers[i] == "NetworkController");
            Assert.True(lastFollowed >= 0, "no stand-in moved for the sleeper's seat");
            Assert.Contains(seatMoves.Skip(lastFollowed + 1), i => own.MoveControllers[i] != "NetworkController");
            Assert.All(outcomes.Take(2), o => Assert.Contains(own.Player!, o.Departed));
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
