using Xunit;

namespace Marrowgale.Tests.Economy;

public class LogbookStatisticsTests
{
    private static readonly DateTime At = new(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    private static LoggedSeat Player => new("Me", LoggedSeatKind.Player, BehaviorCategory.Random);

    private static LoggedSeat Cpu(BehaviorCategory temperament) => new("BOT-" + (int)temperament, LoggedSeatKind.Cpu, temperament);

    private static RecordedMove Raise(int seat, int quantity, int face) => new(seat, MoveCategory.Raise, new Bid(quantity, face));

    private static RecordedMove Call(int seat, MoveCategory call) => new(seat, call, Bid.NullBid);

    /// <summary>A two-seat round with the player's and the opponent's cups shown.</summary>
    private static LoggedRound Round(int[] mine, int[] theirs, bool right, int palificoSeat = -1, params RecordedMove[] moves) =>
        new(1, [0, 1], [mine.Length, theirs.Length], moves, palificoSeat, [mine, theirs], 1, -1, right);

    private static readonly LoggedMatch[] Book =
    [
        // Local, won, against a Bluffer and a Safe CPU: a raise backed by a jolly, a right Doubt, then a bluff the CPU doubted.
        new(At, MatchType.Local, false, 0, 100, 125, [Player, Cpu(BehaviorCategory.Bluffer), Cpu(BehaviorCategory.Safe)],
        [
            Round([1, 2, 2, 3, 5], [4, 4, 6, 6, 6], true, -1, Raise(0, 2, 4), Raise(1, 3, 4), Call(0, MoveCategory.Doubt)),
            Round([2, 2, 3, 5], [4, 4, 6, 6, 6], false, -1, Raise(1, 2, 6), Raise(0, 3, 6), Call(1, MoveCategory.Doubt)),
        ]),
        // Practice, third, against a Bluffer: in a Palifico round the one is no jolly, so 2 x 3 is a bluff; a wrong Calzo.
        new(At, MatchType.Local, true, 2, 0, 0, [Player, Cpu(BehaviorCategory.Bluffer), Cpu(BehaviorCategory.Cheater)],
        [
            Round([1], [3, 3], false, 0, Raise(0, 2, 3), Raise(1, 3, 3), Call(0, MoveCategory.Calzo)),
        ]),
        // Online, second: the dice Harbor dealt are counted apart.
        new(At, MatchType.QuickPlay, false, 1, 250, 180, [Player, new("Anne", LoggedSeatKind.Rival, BehaviorCategory.Random)],
        [
            Round([6, 6, 6], [2], true, -1, Raise(1, 1, 2), Call(0, MoveCategory.Doubt)),
        ]),
    ];

    [Fact]
    public void Matches_and_wins_are_counted_by_mode_by_temperament_and_by_place()
    {
        var statistics = LogbookStatistics.From(Book);

        Assert.Equal(3, statistics.Matches);
        Assert.Equal((1, 1), Pair(statistics.ByMode(MatchMode.Local)));
        Assert.Equal((1, 0), Pair(statistics.ByMode(MatchMode.Practice)));
        Assert.Equal((1, 0), Pair(statistics.ByMode(MatchMode.QuickPlay)));
        Assert.Equal((0, 0), Pair(statistics.ByMode(MatchMode.CustomMatch)));
        // A match counts once for each temperament at its table, not once per CPU.
        Assert.Equal((2, 1), Pair(statistics.ByTemperament(BehaviorCategory.Bluffer)));
        Assert.Equal((1, 1), Pair(statistics.ByTemperament(BehaviorCategory.Safe)));
        Assert.Equal((1, 0), Pair(statistics.ByTemperament(BehaviorCategory.Cheater)));
        Assert.Equal((0, 0), Pair(statistics.ByTemperament(BehaviorCategory.Random)));
        Assert.Equal(new[] { 1, 1, 1, 0 }, Enumerable.Range(0, 4).Select(statistics.Places));
    }

    [Fact]
    public void The_players_calls_and_bluffs_are_judged_by_the_cups_shown()
    {
        var statistics = LogbookStatistics.From(Book);

        Assert.Equal((2, 2), Pair(statistics.Doubts));
        Assert.Equal((1, 0), Pair(statistics.Calzos));
        // Raises 2 x 4 (backed by a jolly), 3 x 6 (nothing), and the Palifico 2 x 3 (a one is no jolly there).
        Assert.Equal((3, 2), Pair(statistics.Bluffs));
    }

    [Fact]
    public void The_players_own_dice_are_counted_local_and_online_apart()
    {
        var statistics = LogbookStatistics.From(Book);

        Assert.Equal(new[] { 2, 4, 2, 0, 2, 0 }, statistics.LocalDice.Counts);
        Assert.Equal(new[] { 0, 0, 0, 0, 0, 3 }, statistics.OnlineDice.Counts);
    }

    [Theory]
    [InlineData(new[] { 1, 1, 4, 6 }, 4, false, 3)]
    [InlineData(new[] { 1, 1, 4, 6 }, 4, true, 1)]
    [InlineData(new[] { 1, 1, 4, 6 }, 1, false, 2)]
    [InlineData(new[] { 2, 3, 5 }, 4, false, 0)]
    [InlineData(new int[0], 6, false, 0)]
    public void Own_dice_back_a_bid_with_its_face_and_the_ones_unless_in_palifico_or_bidding_ones(int[] faces, int face, bool palifico, int backing) =>
        Assert.Equal(backing, LogbookStatistics.Backing(faces, face, palifico));

    [Fact]
    public void A_place_outside_the_table_is_never_counted()
    {
        LoggedMatch beyond = Book[0] with { Place = GameRules.MaxPlayers };

        var statistics = LogbookStatistics.From([beyond]);

        Assert.Equal(1, statistics.Matches);
        Assert.All(Enumerable.Range(-1, GameRules.MaxPlayers + 2), place => Assert.Equal(0, statistics.Places(place)));
    }

    private static (int, int) Pair(LogbookTally tally) => (tally.Played, tally.Won);
}
