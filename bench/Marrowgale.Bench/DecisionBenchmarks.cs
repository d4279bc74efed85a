/*
 * Times the bid probability and move decision calls on one fixed table state. Setup seeds the
 * random generator, rolls 20 dice and takes the first five as the player's own, leaving the 15
 * unknown dice passed to the calls. The benchmarks share these lists, the last bid and one
 * preallocated matrix.
 */
using BenchmarkDotNet.Attributes;
using Marrowgale;

/// <summary>Bid probabilities and the CPU's decision procedures for a full table (20 dice, 15 unknown).</summary>
[MemoryDiagnoser]
public class DecisionBenchmarks
{
    private readonly float[,] matrix = new float[20, 6];
    private readonly Bid lastBid = new(4, 5);
    private List<Die> ownDice = null!;
    private List<Die> diceInPlay = null!;

    [GlobalSetup]
    public void Setup()
    {
        Keel.GameRandom.Seed(42);
        diceInPlay = new List<Die>(20);
        for (int i = 0; i < 20; i++)
        {
            var die = new Die(6);
            die.Roll();
            diceInPlay.Add(die);
        }
        // GetRange makes a new list but copies references, so these five are the same Die objects
        // as in diceInPlay.
        ownDice = diceInPlay.GetRange(0, 5);
    }

    [Benchmark]
    public float BidProbability15Unknown() => new Bid(6, 4).Probability(15, ownDice, true, false);

    [Benchmark]
    public bool ProbabilityMatrix20x6() => MoveDecisionHelper.CreateProbabilityMatrix(matrix, ownDice, 15, 20, false);

    [Benchmark]
    public Bid SafestBid() => MoveDecisionHelper.GetSafestBid(matrix, lastBid, ownDice, 20, 15, false);

    [Benchmark]
    public Bid CorrectBidCloserToProbability() =>
        MoveDecisionHelper.GetCorrectBidCloserToProbability(matrix, lastBid, ownDice, 20, 15, 0.7f, false);

    [Benchmark]
    public Move BestSafeMove() => MoveDecisionHelper.GetBestSafeMove(lastBid, diceInPlay, ownDice, false);
}
