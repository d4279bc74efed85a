using Keel;
using Marrowgale.Tests.Match;
using Xunit;

namespace Marrowgale.Tests.Flow;

public class CpuLegalMoveTests : GameTest
{
    /// <summary>A four-seat match stopped at its first move request: 20 dice in play for the CPUs that look at them.</summary>
    private GameplayController MatchAtItsFirstMoveRequest()
    {
        GameplayController match = LoadLocalMatch(3, null);
        RunUntil(() => match.State == GameState.TurnExecution, 0.5f);
        return match;
    }

    [Fact]
    public void A_bluffer_in_a_palifico_turn_bluffs_on_the_locked_face_and_raises_only_the_quantity()
    {
        GameplayController match = MatchAtItsFirstMoveRequest();
        // Seeded after the match is loaded, so the thousand decisions do not depend on how many
        // random numbers the loading used up.
        GameRandom.Seed(1);
        var bluffer = new IABluffer(0.225f);
        List<Die> own = TestDice.Of("3342");
        var quantities = new HashSet<int>();
        for (int i = 0; i < 1000; i++)
        {
            Move move = bluffer.Decide(match, new Bid(3, 2), 20, own, true);
            // Doubts and Calzos are legal here too but say nothing about the face lock. The checks
            // after the loop fail if no raises were seen.
            if (move.Category != MoveCategory.Raise)
            {
                continue;
            }
            Assert.Equal(2, move.BidAssociated.Value);
            // The fourth argument says whether the bid names ones, as in IsAllowed; it is false
            // because the face was just found to be 2.
            Assert.True(GameRules.IsBidLegal(move.BidAssociated, new Bid(3, 2), own, false, true), move.BidAssociated.ToString());
            quantities.Add(move.BidAssociated.Quantity);
        }
        // Its bluffs still reach past the smallest raise.
        Assert.Contains(4, quantities);
        Assert.Contains(quantities, quantity => quantity >= 6);
    }

    /// <summary>The contract of a reported move: a legal raise, or a challenge of a standing bid (Calzo only after losing a die).</summary>
    private static bool IsAllowed(Move move, Bid lastBid, List<Die> own, bool palifico) => move.Category switch
    {
        MoveCategory.Raise => GameRules.IsBidLegal(move.BidAssociated, lastBid, own, move.BidAssociated.Value == 1, palifico),
        MoveCategory.Doubt => lastBid != Bid.NullBid,
        MoveCategory.Calzo => lastBid != Bid.NullBid && own.Count < GameRules.DicePerPlayer,
        _ => false,
    };

    [Theory]
    [InlineData(BehaviorCategory.Random)]
    [InlineData(BehaviorCategory.Safe)]
    [InlineData(BehaviorCategory.Bluffer)]
    [InlineData(BehaviorCategory.Cheater)]
    [InlineData(BehaviorCategory.Expert)]
    public void No_cpu_temperament_makes_a_move_the_rules_do_not_allow(BehaviorCategory temperament)
    {
        GameplayController match = MatchAtItsFirstMoveRequest();
        IReadOnlyList<Player> seats = match.AllPlayers;
        // A fixed seed per temperament makes a failing state come back on the next run, while the
        // temperaments meet different sequences.
        var random = new Random(15 + (int)temperament);
        for (int i = 0; i < 3000; i++)
        {
            // A random state of the running match: dice counts and faces, standing bid, rules and mode.
            GameRules.JollyEnabled = random.Next(5) != 0;
            // The dice are replaced inside the seats' own lists, so a CPU that looks at the match
            // sees the same state that is passed to Decide.
            foreach (Player seat in seats)
            {
                seat.Dice.Clear();
                int count = random.Next(1, GameRules.DicePerPlayer + 1);
                for (int d = 0; d < count; d++)
                {
                    seat.Dice.Add(new Die(GameRules.FacesPerDie) { Value = random.Next(1, 7) });
                }
            }
            List<Die> own = seats[1].Dice;
            bool palifico = random.Next(3) == 0;
            // Up to 20 dice may be bid even when far fewer are in play, so plainly false standing
            // bids are covered as well. One time in eight there is no bid, and the CPU has to
            // open.
            Bid last = random.Next(8) == 0 ? Bid.NullBid : new Bid(random.Next(1, 21), random.Next(1, 7));
            // A hand of one die keeps the null bid, because its owner can be the declarer who
            // opens the Palifico turn.
            if (palifico && last == Bid.NullBid && own.Count > 1)
            {
                // A Palifico turn always starts with its declarer's bid.
                last = new Bid(1, 3);
            }
            AbstractIABehavior cpu = new IAController(temperament, random.NextSingle()).Behavior;
            Move move = cpu.Decide(match, last, match.GetNumberOfDiceInPlay(), own, palifico);
            Assert.True(IsAllowed(move, last, own, palifico),
                $"{temperament} answered {move.Category} {move.BidAssociated} to {last} holding {own.Count} dice (palifico {palifico}, jolly {GameRules.JollyEnabled})");
        }
    }

    /// <summary>
    /// The same or a lower face needs a higher quantity, while a higher face may keep it. So 20
    /// threes over 20 fives would need 21, past the cap of 20, and becomes a doubt, whereas 2 fives
    /// over 3 twos become 3 fives. Going from ones to another face takes twice the quantity plus
    /// one: 10 ones ask for 21, again a doubt. Going to ones takes half, rounded up: 5 fours ask
    /// for 3 ones.
    /// </summary>
    public static TheoryData<string, MoveCategory, Bid, Bid, string, bool, MoveCategory, Bid> Mendings => new()
    {
        // why, proposed move, standing bid, own dice, palifico turn, the move made
        { "no raise is left on a lower face at the cap", MoveCategory.Raise, new(20, 3), new(20, 5), "2345", false, MoveCategory.Doubt, Bid.NullBid },
        { "twice the ones plus one passes the cap", MoveCategory.Raise, new(20, 5), new(10, 1), "2345", false, MoveCategory.Doubt, Bid.NullBid },
        { "the Palifico face lock keeps the face", MoveCategory.Raise, new(4, 3), new(3, 2), "3342", true, MoveCategory.Raise, new(4, 2) },
        { "the lock at the cap leaves nothing", MoveCategory.Raise, new(20, 3), new(20, 2), "3342", true, MoveCategory.Doubt, Bid.NullBid },
        { "a single die is not locked", MoveCategory.Raise, new(2, 5), new(3, 2), "5", true, MoveCategory.Raise, new(3, 5) },
        { "a lower quantity rises to the next legal one", MoveCategory.Raise, new(3, 4), new(5, 4), "2345", false, MoveCategory.Raise, new(6, 4) },
        { "ones need half the last quantity, rounded up", MoveCategory.Raise, new(2, 1), new(5, 4), "2345", false, MoveCategory.Raise, new(3, 1) },
        { "a Calzo with every die raises the same face", MoveCategory.Calzo, Bid.NullBid, new(3, 4), "23452", false, MoveCategory.Raise, new(4, 4) },
        { "a doubt of no bid opens with one die", MoveCategory.Doubt, Bid.NullBid, Bid.NullBid, "2345", false, MoveCategory.Raise, new(1, 2) },
        { "a legal raise stays as it is", MoveCategory.Raise, new(9, 6), new(4, 1), "2345", false, MoveCategory.Raise, new(9, 6) },
    };

    [Theory]
    [MemberData(nameof(Mendings))]
    public void A_move_the_rules_do_not_allow_becomes_the_smallest_legal_raise_on_its_face_or_a_doubt(string why,
        MoveCategory proposed, Bid bid, Bid last, string own, bool palifico, MoveCategory expected, Bid expectedBid)
    {
        Move made = LegalMoveGuard.Ensure(GameRules.Current, new Move(proposed) { BidAssociated = bid }, last, TestDice.Of(own), palifico);
        Assert.True(expected == made.Category && expectedBid == made.BidAssociated, $"{why}: {made.Category} {made.BidAssociated}");
    }
}
