using Xunit;

namespace Marrowgale.Desktop.Tests.Online;

internal static class OnlineAssert
{
    public static readonly TimeSpan MatchTime = TimeSpan.FromSeconds(100);

    /// <summary>Every client ran its plan to the end by itself, with exit code 0.</summary>
    public static void AllExitCleanly(params HeadlessClient[] clients)
    {
        foreach (HeadlessClient client in clients)
        {
            Assert.True(client.WaitForExit(MatchTime), "a client did not finish:\n" + Tail(client));
            Assert.True(client.ExitCode == 0, "a client failed:\n" + Tail(client));
        }
    }

    /// <summary>The devices finished one match and agree on its seats, every move, the ranking and the prizes.</summary>
    public static void Agree(int players, int fee, params MatchOutcome[] outcomes) => AgreeOnPool(players, players * fee, outcomes);

    /// <summary><see cref="Agree"/> for a match whose prizes share <paramref name="pool"/>.</summary>
    public static void AgreeOnPool(int players, int pool, params MatchOutcome[] outcomes)
    {
        MatchOutcome first = outcomes[0];
        Assert.Equal(players, first.Seats.Count);
        Assert.Equal(Enumerable.Range(0, players), first.Ranking.Order());
        Assert.Equal(pool, first.Prizes.Sum());
        Assert.NotEmpty(first.Moves);
        foreach (MatchOutcome other in outcomes)
        {
            Assert.Equal("Success", other.Result);
            Assert.True(other.Ended, "a device did not see the match end");
            Assert.Equal(first.Seats, other.Seats);
            Assert.Equal(first.Moves, other.Moves);
            Assert.Equal(first.Ranking, other.Ranking);
            Assert.Equal(first.Prizes, other.Prizes);
        }
    }

    public static string Tail(HeadlessClient client)
    {
        string output = client.Output;
        return output.Length > 4000 ? output[^4000..] : output;
    }
}
