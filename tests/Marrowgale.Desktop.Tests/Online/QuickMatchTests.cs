using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

public sealed class QuickMatchTests
{
    [Fact]
    public async Task Three_players_in_the_quick_match_queue_play_one_match_and_agree_on_seats_moves_ranking_and_prizes()
    {
        await using OnlineHarbor harbor = await OnlineHarbor.StartAsync();
        HeadlessClient[] clients = [.. Enumerable.Range(1, 3).Select(seed => HeadlessClient.Start(harbor.BaseAddress, "quick,poll=1", seed))];
        try
        {
            OnlineAssert.AllExitCleanly(clients);
            MatchOutcome[] outcomes = [.. clients.Select(c => MatchOutcome.Read(c))];

            OnlineAssert.Agree(players: 3, fee: 200, outcomes);
            Assert.Equal(outcomes.Select(o => o.Player!).Order(StringComparer.Ordinal), outcomes[0].Seats.Values);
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
