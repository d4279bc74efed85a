using Xunit;

namespace Marrowgale.Tests.Match;

/// <summary>What the log book shows of one kept round and of a kept match.</summary>
public class LoggedRoundTests
{
    private static LoggedRound Round(int palificoSeat, IReadOnlyList<RecordedMove> moves, IReadOnlyList<IReadOnlyList<int>>? shown) =>
        new(3, [0, 1], [5, 4], moves, palificoSeat, shown, -1, 0, false);

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(2, true)]
    public void A_round_is_palifico_when_any_seat_the_player_included_declared_it(int palificoSeat, bool palifico)
    {
        Assert.Equal(palifico, Round(palificoSeat, [], null).Palifico);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_seat_outside_the_lifted_cups_shows_no_faces(int seat)
    {
        LoggedRound round = Round(-1, [], [[1, 4], [2, 2, 6]]);

        Assert.Empty(round.ShownFaces(seat));
        Assert.Equal([2, 2, 6], round.ShownFaces(1));
        Assert.Empty(Round(-1, [], null).ShownFaces(0));
    }

    public static TheoryData<string, RecordedMove[], bool> Closings => new()
    {
        { "no move yet", [], false },
        { "the round stopped on a raise", [new RecordedMove(0, MoveCategory.Raise, new Bid(2, 3))], false },
        { "a doubt closed it", [new RecordedMove(0, MoveCategory.Raise, new Bid(2, 3)), new RecordedMove(1, MoveCategory.Doubt, Bid.NullBid)], true },
        { "a calzo closed it", [new RecordedMove(0, MoveCategory.Raise, new Bid(2, 3)), new RecordedMove(1, MoveCategory.Calzo, Bid.NullBid)], true },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void Only_a_doubt_or_a_calzo_ending_the_moves_is_the_rounds_challenge(string reason, RecordedMove[] moves, bool closed)
    {
        RecordedMove? challenge = Round(-1, moves, null).Challenge;

        Assert.True(closed ? challenge == moves[^1] : challenge == null, reason);
    }

    [Theory]
    [InlineData(MatchType.Local, 0, true, false)]
    [InlineData(MatchType.QuickPlay, 1, false, true)]
    [InlineData(MatchType.CustomMatch, 2, false, true)]
    public void A_kept_match_is_won_only_in_first_place_and_online_only_through_harbor(MatchType mode, int place, bool won, bool online)
    {
        var match = new LoggedMatch(DateTime.UtcNow, mode, false, place, 100, 0, [], []);

        Assert.Equal(won, match.Won);
        Assert.Equal(online, match.Online);
    }
}
