using BenchmarkDotNet.Attributes;
using Marrowgale;

/// <summary>
/// One decision of the Expert at a full four-seat table (20 dice, 15 unknown) after a shown
/// round: answering a third raise, and opening a round. The goal is a median of 25 µs or less.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ExpertDecisionBenchmarks
{
    private readonly IAExpert expert = new(IAExpert.DefaultFactor);
    private readonly MatchHistory answering = new();
    private readonly MatchHistory opening = new();
    private List<Die> ownDice = null!;

    [GlobalSetup]
    public void Setup()
    {
        Keel.GameRandom.Seed(42);
        var hands = new List<List<Die>>();
        for (int seat = 0; seat < 4; seat++)
        {
            var hand = new List<Die>(5);
            for (int i = 0; i < 5; i++)
            {
                var die = new Die(6);
                die.Roll();
                hand.Add(die);
            }
            hands.Add(hand);
        }
        ownDice = hands[3];
        foreach (MatchHistory history in new[] { answering, opening })
        {
            // A first round, played and shown, for the Expert to learn from.
            RoundRecord shown = history.BeginRound(1, 4, [0, 1, 2, 3], [5, 5, 5, 5]);
            history.Record(0, new Move(2, 3));
            history.Record(1, new Move(3, 3));
            history.Record(2, new Move(MoveCategory.Doubt));
            for (int seat = 0; seat < 4; seat++)
            {
                shown.Show(seat, hands[seat]);
            }
            history.BeginRound(2, 4, [0, 1, 2, 3], [5, 5, 5, 5]);
        }
        answering.Record(0, new Move(2, 4));
        answering.Record(1, new Move(3, 4));
        answering.Record(2, new Move(4, 5));
        answering.Mover = 3;
        opening.Mover = 0;
    }

    [Benchmark]
    public Move ExpertAnswersARaise() => expert.Decide(answering, new Bid(4, 5), 20, ownDice, false);

    [Benchmark]
    public Move ExpertOpensARound() => expert.Decide(opening, Bid.NullBid, 20, ownDice, false);
}
