using Keel;
using Xunit;

namespace Marrowgale.Tests.Match;

public class MoveDecisionHelperTests : RulesScope
{
    /// <summary>
    /// Faces 3 and 5 both appear twice in 35352, and the lower wins. The second column is a face to
    /// leave out, with 0 leaving out none; when nothing remains, as for 11 without ones, the answer
    /// falls back to 1.
    /// </summary>
    [Theory]
    [InlineData("35352", 0, 3)]
    [InlineData("11", 1, 1)]
    [InlineData("114", 1, 4)]
    [InlineData("", 1, 1)]
    [InlineData("", 0, 1)]
    [InlineData("6622", 2, 6)]
    [InlineData("111", 0, 1)]
    public void Find_most_occurring_value_ties_to_the_lowest_face(string dice, int excluded, int expected) =>
        Assert.Equal(expected, MoveDecisionHelper.FindMostOccurringValue(TestDice.Of(dice), excluded));

    /// <summary>
    /// The hand holds two fours and two ones, so a count with wild ones would give 4.
    /// </summary>
    [Fact]
    public void Get_value_count_does_not_count_ones_as_wild() =>
        Assert.Equal(2, MoveDecisionHelper.GetValueCount(4, TestDice.Of("41142")));

    [Fact]
    public void Simple_new_legal_bid_adds_one_die()
    {
        Assert.Equal(new Bid(5, 2), MoveDecisionHelper.CreateSimpleNewLegalBid(new Bid(4, 2)));
        Keel.GameRandom.Seed(3);
        var faces = new HashSet<int>();
        // An opening draws its face at random from 2 to 6, never ones. With 500 draws the chance
        // of missing one of five faces is negligible, so the set must be complete.
        for (int i = 0; i < 500; i++)
        {
            Bid opening = MoveDecisionHelper.CreateSimpleNewLegalBid(Bid.NullBid);
            Assert.Equal(1, opening.Quantity);
            faces.Add(opening.Value);
        }
        Assert.Equal(new HashSet<int> { 2, 3, 4, 5, 6 }, faces);
    }

    /// <summary>
    /// The table holds two fives and a wild one, three in all, so (3, 5) is exact. With four own
    /// dice that is called as calzo, but with five the move is the true raise (3, 6), as two sixes
    /// and the one also make three. The bid (4, 5) is false and gets doubted, while (2, 5) is true
    /// without being exact and is raised to (3, 5).
    /// </summary>
    public static TheoryData<int, int, string, int, MoveCategory, int, int> SafeMoveCases => new()
    {
        // last bid, dice in play, own dice count, expected category and bid
        { 3, 5, "55134662", 4, MoveCategory.Calzo, 0, 0 },
        { 3, 5, "55134662", 5, MoveCategory.Raise, 3, 6 },
        { 4, 5, "55134662", 5, MoveCategory.Doubt, 0, 0 },
        { 2, 5, "55134662", 5, MoveCategory.Raise, 3, 5 },
        { 2, 6, "6124", 5, MoveCategory.Unknown, 0, 0 },      // exact, but no true raise is near
    };

    [Theory]
    [MemberData(nameof(SafeMoveCases))]
    public void Best_safe_move_uses_every_die(int lq, int lv, string inPlay, int own, MoveCategory category, int q, int v)
    {
        Move move = MoveDecisionHelper.GetBestSafeMove(new Bid(lq, lv), TestDice.Of(inPlay), TestDice.Count(own), false);
        Assert.Equal(category, move.Category);
        // Moves without a raise carry the bid (0, 0), which is why the table lists zeros for them.
        Assert.Equal(new Bid(q, v), move.BidAssociated);
    }

    [Theory]
    // An exact bid that a full seat may not call Calzo on: only a seat down to one die looks on to
    // the next face in a Palifico turn.
    [InlineData(5, MoveCategory.Unknown, 0, 0)]
    [InlineData(1, MoveCategory.Calzo, 0, 0)]
    public void In_a_palifico_turn_the_best_safe_move_looks_past_the_locked_face_only_for_a_seat_with_one_die(
        int own, MoveCategory category, int q, int v)
    {
        Move move = MoveDecisionHelper.GetBestSafeMove(new Bid(2, 3), TestDice.Of("3344"), TestDice.Count(own), true);
        Assert.Equal((category, new Bid(q, v)), (move.Category, move.BidAssociated));
    }

    public static TheoryData<int, int, string, bool, bool, int, int> ClosestCases => new()
    {
        // last bid, dice in play, player was palifico, palifico turn, expected
        { 2, 4, "4455", false, false, 2, 5 },      // (3, 4) false, (2, 5) true
        { 2, 4, "4423", false, false, 0, 0 },      // both false
        { 2, 4, "4441", false, false, 3, 4 },      // one more die is true
        { 2, 6, "6333", false, false, 3, 3 },      // from face 6 the next tried is 3 with one more die
        { 2, 6, "6622", false, false, 0, 0 },
        { 2, 1, "1122255", false, false, 5, 2 },   // from ones: 2 x 2 + 1 = 5 twos
        { 2, 1, "1133356", false, false, 5, 3 },   // twos false, threes tried next
        { 2, 1, "1144456", false, false, 0, 0 },
        { 2, 3, "3344", false, true, 0, 0 },       // palifico turn: only its declarer looks further
        { 2, 3, "3344", true, true, 2, 4 },
        { 2, 6, "6611", true, true, 2, 1 },        // past the last face the search wraps to ones
        { 2, 5, "5566", true, true, 2, 6 },        // the last face itself comes before the wrap
    };

    [Theory]
    [MemberData(nameof(ClosestCases))]
    public void Closest_correct_bid_looks_just_above_the_last_bid(int lq, int lv, string inPlay, bool wasPalifico, bool palifico, int q, int v) =>
        Assert.Equal(new Bid(q, v), MoveDecisionHelper.GetClosestCorrectBid(new Bid(lq, lv), TestDice.Of(inPlay), wasPalifico, palifico));

    [Fact]
    public void Probability_matrix_holds_every_bids_probability()
    {
        List<Die> own = TestDice.Of("14455");
        // Twenty rows for the quantities and six columns for the faces, both shifted by one: the
        // bid (3, 4) sits at [2, 3]. Fifteen unknown and five own dice make the twenty.
        float[,] matrix = new float[20, 6];
        Assert.True(MoveDecisionHelper.CreateProbabilityMatrix(matrix, own, 15, 20, false));
        for (int q = 1; q <= 20; q++)
        {
            for (int f = 1; f <= 6; f++)
            {
                // Compared without a tolerance, so the matrix must hold the very float that
                // Probability returns.
                Assert.Equal(new Bid(q, f).Probability(15, own, true, false), matrix[q - 1, f - 1]);
            }
        }
    }

    [Fact]
    public void Too_small_or_missing_matrix_is_reported()
    {
        using LogCapture log = Keel.Log.Capture();
        // The shapes fail in turn: too few rows, too few columns, then no matrix at all.
        Assert.False(MoveDecisionHelper.CreateProbabilityMatrix(new float[10, 6], null, 15, 20, false));
        Assert.False(MoveDecisionHelper.CreateProbabilityMatrix(new float[20, 5], null, 15, 20, false));
        Assert.False(MoveDecisionHelper.CreateProbabilityMatrix(null, null, 15, 20, false));
        // The searches fill the matrix they are given, so a bad one leaves them nothing to choose
        // from and they answer with the null bid instead of throwing.
        Assert.Equal(Bid.NullBid, MoveDecisionHelper.GetSafestBid(null, new Bid(3, 4), null, 20, 15, false));
        Assert.Equal(Bid.NullBid, MoveDecisionHelper.GetCorrectBidCloserToProbability(new float[2, 2], new Bid(3, 4), null, 20, 15, 0.5f, false));
        // Five failing calls must give five warnings, so neither search logs the failure a second
        // time on top of the matrix check.
        Assert.Equal(5, log.Lines.Count(line => line.Level == Keel.LogLevel.Warning && line.Message == "Probability matrix error"));
    }

    /// <summary>Own dice, last bid, unknown dice, palifico turn: scenarios for the matrix searches.</summary>
    public static TheoryData<string, int, int, int, bool> SearchScenarios => new()
    {
        { "11111", 4, 5, 15, false },
        { "22345", 4, 5, 15, false },
        { "12", 3, 1, 10, false },
        { "6", 2, 6, 8, false },
        { "33", 2, 3, 6, true },
        { "4", 2, 3, 6, true },
        { "55555", 19, 6, 15, false },
    };

    /// <summary>
    /// The expected bid is recomputed without the matrix, so an error in filling or indexing it
    /// shows up as a different choice.
    /// </summary>
    [Theory]
    [MemberData(nameof(SearchScenarios))]
    public void Safest_bid_is_the_most_likely_legal_bid(string own, int lq, int lv, int unknown, bool palifico)
    {
        List<Die> dice = TestDice.Of(own);
        var last = new Bid(lq, lv);
        // The limit is the number of dice in play, own plus unknown: 5 + 15 = 20 in the first
        // scenario.
        int maxQuantity = unknown + dice.Count;
        Bid result = MoveDecisionHelper.GetSafestBid(new float[20, 6], last, dice, maxQuantity, unknown, palifico);

        var legal = LegalBids(last, dice, maxQuantity, palifico).ToList();
        if (legal.Count == 0)
        {
            // When nothing is legal the search is expected to return the last bid as corrected by
            // ValidateBid, so the same correction is applied here.
            Bid validated = last;
            GameRules.ValidateBid(ref validated, last, palifico);
            Assert.Equal(validated, result);
            return;
        }
        float best = legal.Max(bid => bid.Probability(unknown, dice, true, palifico));
        // Several bids can share the top probability, for example those the own dice more than
        // cover, which are all exactly 1. The first in LegalBids order wins, meaning the lowest
        // face and then the smallest quantity.
        Bid first = legal.First(bid => bid.Probability(unknown, dice, true, palifico) == best);
        Assert.Equal(first, result);
        // Ones are proposed only as jolly bids, other faces never as jolly bids.
        Assert.True(GameRules.IsBidLegal(result, last, dice, result.Value == 1, palifico));
    }

    /// <summary>
    /// The preference is a strict lower limit: a bid at exactly 0.5 does not qualify, and among
    /// those above it the least likely one is wanted, which is the boldest bid that still looks
    /// good.
    /// </summary>
    [Theory]
    [MemberData(nameof(SearchScenarios))]
    public void Closer_bid_is_the_least_likely_legal_bid_above_the_preference(string own, int lq, int lv, int unknown, bool palifico)
    {
        List<Die> dice = TestDice.Of(own);
        var last = new Bid(lq, lv);
        int maxQuantity = unknown + dice.Count;
        const float preferred = 0.5f;
        Bid result = MoveDecisionHelper.GetCorrectBidCloserToProbability(new float[20, 6], last, dice, maxQuantity, unknown, preferred, palifico);

        var above = LegalBids(last, dice, maxQuantity, palifico)
            .Where(bid => bid.Probability(unknown, dice, true, palifico) > preferred).ToList();
        Bid expected = last;
        if (above.Count == 0)
        {
            // With no candidate above the preference the answer is the corrected last bid, even if
            // legal but less likely bids exist.
            GameRules.ValidateBid(ref expected, last, palifico);
        }
        else
        {
            float lowest = above.Min(bid => bid.Probability(unknown, dice, true, palifico));
            // Ties go to the first bid in search order, as in the test for the safest bid.
            expected = above.First(bid => bid.Probability(unknown, dice, true, palifico) == lowest);
        }
        Assert.Equal(expected, result);
    }

    [Fact]
    public void The_searches_reach_the_largest_quantity_they_are_given()
    {
        // One six of its own and five unseen dice: after five sixes the legal bids are six sixes
        // (about 0.004) and three to six ones; four ones (about 0.003) fall just below the aim.
        List<Die> own = TestDice.Of("6");
        Bid closer = MoveDecisionHelper.GetCorrectBidCloserToProbability(new float[20, 6], new Bid(5, 6), own, 6, 5, 0.0035f, false);
        Assert.Equal(new Bid(6, 6), closer);
        Assert.InRange(new Bid(4, 1).Probability(5, own, true, false), 0f, 0.0035f);
    }

    /// <summary>Legal bids in the search order: faces outer, quantities inner.</summary>
    private static IEnumerable<Bid> LegalBids(Bid last, List<Die> dice, int maxQuantity, bool palifico)
    {
        // The nesting decides which of several equally likely bids comes first, so swapping the
        // loops would change the expected results of both search tests.
        for (int f = 1; f <= 6; f++)
        {
            for (int q = 1; q <= maxQuantity; q++)
            {
                // Ones are offered with the jolly flag and other faces without it, since the rules
                // refuse the other pairings for a player with several dice.
                if (GameRules.IsBidLegal(new Bid(q, f), last, dice, f == 1, palifico))
                {
                    yield return new Bid(q, f);
                }
            }
        }
    }

    /// <summary>
    /// From (3, 1) the smallest legal bid on another face has 2 x 3 + 1 = 7 dice. Five is the
    /// commonest face in the hand, and the expected bid is eight of them.
    /// </summary>
    [Fact]
    public void Random_bid_after_ones_switches_to_the_commonest_face()
    {
        int seed = SeedWhereFirstFloatDrawExceeds(0.6f);
        // Finding the seed has already used up its first draw, so the generator is seeded again to
        // hand that same draw, above 0.6, to the helper.
        Keel.GameRandom.Seed(seed);
        Bid bid = MoveDecisionHelper.CreateRandomLegalBid(new Bid(3, 1), TestDice.Of("15523"), 10, 0.5f, false);
        Assert.Equal(new Bid(8, 5), bid);
    }

    [Fact]
    public void Random_bids_stay_inside_the_bounds()
    {
        Keel.GameRandom.Seed(11);
        // A separate generator builds the situations, so they stay the same even if the helper
        // changes how many numbers it draws from GameRandom.
        var random = new Random(5);
        foreach (bool jolly in new[] { true, false })
        {
            GameRules.JollyEnabled = jolly;
            for (int i = 0; i < 3000; i++)
            {
                // The upper bounds of Next are exclusive: quantities run from 1 to 20 and faces
                // from 1 to 6. Below, a hand has one to five dice, up to fifteen more are in play,
                // and about one case in four is a palifico turn.
                var last = new Bid(random.Next(1, 21), random.Next(1, 7));
                List<Die> own = TestDice.Of(string.Concat(Enumerable.Range(0, random.Next(1, 6)).Select(_ => random.Next(1, 7))));
                Bid bid = MoveDecisionHelper.CreateRandomLegalBid(last, own, own.Count + random.Next(0, 16), random.NextSingle(), random.Next(4) == 0);
                // Only the ranges are checked here, not whether the bid is legal after the last
                // one.
                Assert.InRange(bid.Quantity, 1, 20);
                Assert.InRange(bid.Value, 1, 6);
            }
        }
    }

    /// <summary>
    /// Own dice, last bid, dice in play and factor 0.5 (so A = 1, B = 1), ones wild or not, with
    /// what every draw of the branch that situation reaches may yield.
    /// </summary>
    public static TheoryData<string, string, int, int, int, bool, Func<Bid, bool>> RandomBranches => new()
    {
        // Last bid (2, 4) is true with 0.539 on five unknown dice: a jolly bid of 1 + R(0, 3) ones.
        { "even odds go to ones", "23", 2, 4, 7, true, bid => bid.Value == 1 && bid.Quantity is >= 1 and <= 4 },
        // Three own fives make (3, 5) sure; the commonest face is the last face: 3 + R(1, 4).
        { "commonest face is the last face", "55523", 3, 5, 10, true, bid => bid.Value == 5 && bid.Quantity is >= 4 and <= 7 },
        // Only ones held: a drawn face of 2..6 other than 4; above it 3 + R(0, 3), below it 3 + R(1, 3).
        { "drawn face, ones wild", "11", 3, 4, 12, true, bid => bid.Value is 5 or 6 ? bid.Quantity is >= 3 and <= 6 : bid.Value is 2 or 3 && bid.Quantity is >= 4 and <= 6 },
        // Without wild ones: a drawn face of 1..6 other than 4; below it 3 + R(1, 3), above it 3 + R(0, 2).
        { "drawn face, ones plain", "11111", 3, 4, 12, false, bid => bid.Value is >= 1 and <= 3 ? bid.Quantity is >= 4 and <= 6 : bid.Value is 5 or 6 && bid.Quantity is >= 3 and <= 5 },
    };

    /// <summary>
    /// Dice in play include the own ones, so in the first case 7 - 2 = 5 are unknown. At least two
    /// hits in five at 1/3 each have the chance 131/243 = 0.539, which is where the figure beside
    /// that case comes from.
    /// </summary>
    [Theory]
    [MemberData(nameof(RandomBranches))]
    public void Random_bid_follows_the_branch_its_situation_reaches(string _, string own, int lq, int lv, int inPlay, bool jolly, Func<Bid, bool> allowed)
    {
        GameRules.JollyEnabled = jolly;
        Keel.GameRandom.Seed(9);
        List<Die> dice = TestDice.Of(own);
        var seen = new HashSet<Bid>();
        for (int i = 0; i < 400; i++)
        {
            Bid bid = MoveDecisionHelper.CreateRandomLegalBid(new Bid(lq, lv), dice, inPlay, 0.5f, false);
            // The predicate must hold for each draw, so one bid from another branch is enough to
            // fail, and the bid is printed to show which.
            Assert.True(allowed(bid), bid.ToString());
            seen.Add(bid);
        }
        // A helper that returned one fixed allowed bid would pass the loop, so at least three
        // different bids are required.
        Assert.True(seen.Count > 2, "the draws should vary");
    }

    /// <summary>
    /// A player with three dice must stay on the locked face 3 and can only add dice. The holder of
    /// a single die may change the face, and moves to the five in hand.
    /// </summary>
    [Fact]
    public void Random_bid_in_a_palifico_turn_keeps_the_face_or_takes_the_single_die()
    {
        Keel.GameRandom.Seed(2);
        for (int i = 0; i < 200; i++)
        {
            Bid many = MoveDecisionHelper.CreateRandomLegalBid(new Bid(2, 3), TestDice.Of("456"), 10, 1f, true);
            Assert.Equal(3, many.Value);
            Assert.InRange(many.Quantity, 3, 7);
            Bid single = MoveDecisionHelper.CreateRandomLegalBid(new Bid(2, 3), TestDice.Of("5"), 10, 1f, true);
            Assert.Equal(5, single.Value);
        }
    }

    [Fact]
    public void Random_bid_without_wild_ones_builds_on_its_own_count()
    {
        GameRules.JollyEnabled = false;
        Keel.GameRandom.Seed(4);
        for (int i = 0; i < 200; i++)
        {
            // Four fives beat a last quantity of 2 plus at most 2 extra dice: own count plus the extra.
            Bid bid = MoveDecisionHelper.CreateRandomLegalBid(new Bid(2, 3), TestDice.Of("55552"), 10, 0f, false);
            // No three is held and ones are plain, so the bid leaves the last face for the one
            // that four of the own dice show.
            Assert.Equal(5, bid.Value);
            Assert.InRange(bid.Quantity, 5, 6);
        }
    }

    /// <summary>
    /// Tries seeds from 0 until one gives a first draw above the threshold. The threshold must lie
    /// below the top of the range, or no seed fits and the loop does not end. The generator is left
    /// one draw further on, so a caller has to seed it again.
    /// </summary>
    private static int SeedWhereFirstFloatDrawExceeds(float threshold)
    {
        for (int seed = 0; ; seed++)
        {
            Keel.GameRandom.Seed(seed);
            if (Keel.GameRandom.Range(0f, 1f) > threshold)
            {
                return seed;
            }
        }
    }
}
