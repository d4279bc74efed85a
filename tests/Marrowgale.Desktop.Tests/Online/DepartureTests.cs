using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

public sealed class DepartureTests
{
    [Fact]
    public async Task A_member_killed_mid_match_passes_its_seat_to_the_next_participants_CPU_and_the_others_agree()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        HeadlessClient[] clients = [.. Enumerable.Range(41, 3).Select(seed => HeadlessClient.Start(harbor.BaseAddress, "join=KLLDT3,poll=1", seed))];
        try
        {
            HeadlessClient victim = clients[2];
            // A first move in the log shows that the match is under way, so the kill lands after
            // the start and not during matchmaking.
            Assert.True(victim.WaitFor(r => r.GetProperty("event").GetString() == "move", OnlineAssert.MatchTime), OnlineAssert.Tail(victim));
            victim.Kill();
            // The log outlives the process; the folder is only deleted when the client is
            // disposed.
            string departed = MatchOutcome.Read(victim).Player!;
            OnlineAssert.AllExitCleanly(clients[0], clients[1]);
            MatchOutcome[] survivors = [MatchOutcome.Read(clients[0]), MatchOutcome.Read(clients[1])];

            OnlineAssert.Agree(players: 3, fee: 300, survivors);
            List<string> order = [.. survivors[0].Seats.Values];
            // Seats are sorted by network identifier and the successor is the next one round the
            // table: with three seats, a departed index of 2 gives (2 + 1) % 3 = 0, the first
            // seat.
            string successor = order[(order.IndexOf(departed) + 1) % order.Count];
            MatchOutcome heir = survivors.Single(s => s.Player == successor);
            MatchOutcome other = survivors.Single(s => s.Player != successor);
            Assert.All(survivors, s => Assert.Equal([departed], s.Departed));
            int seat = heir.SeatOf(departed);
            // Moves and MoveControllers share an index. The space after the seat number keeps seat
            // 1 from matching seat 10.
            Assert.Contains(Enumerable.Range(0, heir.Moves.Count), i => heir.Moves[i].StartsWith(seat + " ", StringComparison.Ordinal) && heir.MoveControllers[i] == "IAController");
            // On the other survivor the seat is remote both before and after the departure, so no
            // move of it may come from a different controller.
            Assert.DoesNotContain(Enumerable.Range(0, other.Moves.Count), i => other.Moves[i].StartsWith(seat + " ", StringComparison.Ordinal) && other.MoveControllers[i] != "NetworkController");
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
    public async Task A_member_whose_main_loop_stalls_past_the_silence_limit_is_passed_over_and_the_others_agree()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        const string Plan = "join=FRZZT3,poll=1,silence=24";
        HeadlessClient[] clients =
        [
            HeadlessClient.Start(harbor.BaseAddress, Plan, seed: 51),
            HeadlessClient.Start(harbor.BaseAddress, Plan, seed: 52),
            // Six real seconds are 48 game seconds at the clients' time scale: twice the silence limit.
            HeadlessClient.Start(harbor.BaseAddress, Plan + ",stall-after=2:6", seed: 53),
        ];
        try
        {
            OnlineAssert.AllExitCleanly(clients);
            MatchOutcome[] survivors = [MatchOutcome.Read(clients[0]), MatchOutcome.Read(clients[1])];
            var sleeper = MatchOutcome.Read(clients[2]);

            OnlineAssert.Agree(players: 3, fee: 300, survivors);
            // The sleeper may come back and leave again (its relay connection lives on while its main
            // loop sleeps); whatever it does, it is the one member the others take for departed, first for its silence.
            Assert.All(survivors, s => Assert.Equal([sleeper.Player!], s.Departed.Distinct()));
            Assert.All(survivors, s => Assert.StartsWith("silent", s.DepartureReasons[0], StringComparison.Ordinal));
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
