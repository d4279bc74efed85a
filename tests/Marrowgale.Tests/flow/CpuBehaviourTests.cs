using Keel;
using Marrowgale.Tests.Match;
using Xunit;

namespace Marrowgale.Tests.Flow;

public class CpuBehaviourTests : GameTest
{
    /// <summary>
    /// The standing bids (with the dice in play) whose chance of being false, seen from
    /// <paramref name="own"/>, lie closest below and above the threshold.
    /// </summary>
    private static ((Bid Bid, int Dice) Below, (Bid Bid, int Dice) Above) BidsAround(List<Die> own, float threshold, float tolerance = 0.02f)
    {
        ((Bid, int) Case, float Gap) below = ((Bid.NullBid, 0), 1f), above = ((Bid.NullBid, 0), 1f);
        // Starts at one die more than the own hand, so at least one die is hidden and the bid's
        // truth can be uncertain.
        for (int diceInPlay = own.Count + 1; diceInPlay <= GameRules.MaxPlayers * GameRules.DicePerPlayer; diceInPlay++)
        {
            for (int value = 2; value <= GameRules.FacesPerDie; value++)
            {
                for (int quantity = 1; quantity <= diceInPlay; quantity++)
                {
                    var bid = new Bid(quantity, value);
                    // The sign tells the side: at a threshold of 0.75, a bid false with chance
                    // 0.74 gives -0.01 and competes for below, one with 0.76 gives 0.01 and
                    // competes for above. A gap of exactly 0 belongs to neither.
                    float gap = 1f - bid.Probability(diceInPlay - own.Count, own, GameRules.JollyEnabled, false) - threshold;
                    if (gap < 0f && -gap < below.Gap)
                    {
                        below = ((bid, diceInPlay), -gap);
                    }
                    else if (gap > 0f && gap < above.Gap)
                    {
                        above = ((bid, diceInPlay), gap);
                    }
                }
            }
        }

        // Both gaps start at 1, so a side for which no bid was found fails here too instead of
        // returning the null bid.
        Assert.True(below.Gap < tolerance && above.Gap < tolerance, $"no bids near the threshold: {below} {above}");
        return (below.Case, above.Case);
    }

    /// <summary>
    /// The division in the formula drops its remainder: two dice give 5 ÷ 2 = 2 and so 0.75, while
    /// three and five dice both give 1 and so 0.70.
    /// </summary>
    [Theory]
    // Own dice, and the doubt threshold: 0.65 + 0.05 × (5 ÷ own dice).
    [InlineData("3", 0.90f)]
    [InlineData("36", 0.75f)]
    [InlineData("364", 0.70f)]
    [InlineData("36455", 0.70f)]
    public void A_safe_cpu_doubts_only_above_its_threshold_which_rises_as_it_loses_dice(string faces, float threshold)
    {
        List<Die> own = TestDice.Of(faces);
        var safe = new IASafe(0.5f);
        ((Bid Bid, int Dice) below, (Bid Bid, int Dice) above) = BidsAround(own, threshold);

        for (int i = 0; i < 50; i++)
        {
            // The match is null, so the answer has to come from the bid, the number of dice and
            // the own hand.
            Assert.NotEqual(MoveCategory.Doubt, safe.Decide(null!, below.Bid, below.Dice, own, false).Category);
            Assert.Equal(MoveCategory.Doubt, safe.Decide(null!, above.Bid, above.Dice, own, false).Category);
        }
    }

    [Theory]
    // Behaviour, own dice, and the chances of the bid being false below which it never doubts and
    // above which it always does (1: no such bound): the bluffer's 0.75 ± 0.1, the random CPU's drawn 0.55 to 0.7.
    [InlineData(BehaviorCategory.Bluffer, "364", 0.65f, 0.85f)]
    [InlineData(BehaviorCategory.Bluffer, "36455", 0.65f, 0.85f)]
    [InlineData(BehaviorCategory.Random, "36", 0.55f, 1f)]
    [InlineData(BehaviorCategory.Random, "36455", 0.55f, 1f)]
    public void Bold_cpus_doubt_within_their_drawn_thresholds(BehaviorCategory behaviour, string faces, float never, float always)
    {
        // The bluffer may peek at the dice of a running match.
        GameplayController match = LoadLocalMatch(1, null);
        Step();
        List<Die> own = TestDice.Of(faces);
        AbstractIABehavior cpu = behaviour == BehaviorCategory.Bluffer ? new IABluffer(0.5f) : new IARandom(0.5f);
        (Bid Bid, int Dice) below = BidsAround(own, never, 0.1f).Below;
        (Bid Bid, int Dice)? above = always < 1f ? BidsAround(own, always, 0.1f).Above : null;

        for (int i = 0; i < 200; i++)
        {
            Assert.NotEqual(MoveCategory.Doubt, cpu.Decide(match, below.Bid, below.Dice, own, false).Category);
            // With an upper bound of 1 there is no bid to test, and only the lower bound is
            // checked.
            if (above is { } sure)
            {
                Assert.Equal(MoveCategory.Doubt, cpu.Decide(match, sure.Bid, sure.Dice, own, false).Category);
            }
        }
    }

    [Theory]
    // Five sixes of its own, twenty dice in play, three twos standing: nothing to doubt. The
    // bluffer bluffs (nine or more of a face) in 1 - (0.5 - 0.2 × factor) of such turns, and
    // otherwise raises by the odds (three sixes, or two ones).
    [InlineData(0.25f, 0.55f)]
    [InlineData(1f, 0.7f)]
    public void A_bluffer_bluffs_on_a_mid_sized_bid_as_often_as_its_factor_makes_it(float factor, float bluffShare)
    {
        GameplayController match = LoadLocalMatch(1, null);
        Step();
        List<Die> own = TestDice.Of("66666");
        var bluffer = new IABluffer(factor);
        const int Turns = 2000;
        int bluffs = 0;

        for (int i = 0; i < Turns; i++)
        {
            Move move = bluffer.Decide(match, new Bid(3, 2), 20, own, false);
            Assert.Equal(MoveCategory.Raise, move.Category);
            if (move.BidAssociated.Quantity >= 9)
            {
                bluffs++;
            }
            else
            {
                Assert.Contains(move.BidAssociated, new[] { new Bid(3, 6), new Bid(2, 1) });
            }
        }

        Assert.InRange(bluffs / (float)Turns, bluffShare - 0.04f, bluffShare + 0.04f);
    }

    [Theory]
    // Five sixes of its own and fifteen dice it cannot see: aiming at a chance of 0.5 + 0.2 ×
    // factor, the safe CPU raises three twos to five twos (about 0.6 among fifteen unknown dice)
    // or to two ones (about 0.74).
    [InlineData(0.25f, 5, 2)]
    [InlineData(1f, 2, 1)]
    public void A_safe_cpu_raises_to_the_bid_whose_chance_among_the_dice_it_cannot_see_is_nearest_its_aim(float factor, int quantity, int face)
    {
        List<Die> own = TestDice.Of("66666");
        var safe = new IASafe(factor);

        for (int i = 0; i < 50; i++)
        {
            Move move = safe.Decide(null!, new Bid(3, 2), 20, own, false);
            Assert.Equal(MoveCategory.Raise, move.Category);
            Assert.Equal(new Bid(quantity, face), move.BidAssociated);
        }
        float chance = new Bid(quantity, face).Probability(15, own, GameRules.JollyEnabled, false);
        Assert.InRange(chance, 0.5f + 0.2f * factor - 0.06f, 0.5f + 0.2f * factor + 0.06f);
    }

    [Fact]
    public void A_cautious_opening_names_the_commonest_face_other_than_one_at_the_own_count()
    {
        // Three fours beat two ones, and ones would not be named anyway, so the cautious CPUs must
        // open with three fours. The random CPU is only held to a range.
        List<Die> own = TestDice.Of("11444");
        foreach (AbstractIABehavior cpu in new AbstractIABehavior[] { new IASafe(0.5f), new IABluffer(0.2f), new IACheater(0.2f) })
        {
            Move move = cpu.Decide(null!, Bid.NullBid, 10, own, false);
            Assert.Equal(MoveCategory.Raise, move.Category);
            Assert.Equal(new Bid(3, 4), move.BidAssociated);
        }
        Move random = new IARandom(0.5f).Decide(null!, Bid.NullBid, 10, own, false);
        Assert.InRange(random.BidAssociated.Value, 2, GameRules.FacesPerDie);
        Assert.InRange(random.BidAssociated.Quantity, 1, 3);
    }

    [Fact]
    public void A_cheater_plays_the_move_computed_from_every_die_about_as_often_as_its_factor()
    {
        // Two seats of five twos: ten twos in play, so ten twos is exactly right. The cheater,
        // one die down, calls Calzo only when it plays the all-dice move; its random path never does.
        GameplayController match = PuppetTable("22222", "22222");
        var cheater = new IACheater(0.15f);
        List<Die> own = TestDice.Of("2222");

        const int decisions = 4000;
        int calzos = 0;
        for (int i = 0; i < decisions; i++)
        {
            if (cheater.Decide(match, new Bid(10, 2), 10, own, false).Category == MoveCategory.Calzo)
            {
                calzos++;
            }
        }

        Assert.InRange(calzos / (double)decisions, 0.12, 0.18);
    }

    /// <summary>A running match whose seats show these faces every turn, for CPUs that look at every die.</summary>
    private GameplayController PuppetTable(params string[] faces)
    {
        GameplayController match = LoadLocalMatch(faces.Length - 1, null, 0, root => PuppetSeats.Attach(root).Faces = faces);
        RunUntil(() => match.State == GameState.TurnExecution, 0.5f);
        return match;
    }

    /// <summary>How often each move came out of <paramref name="decisions"/> decisions: "doubt", "calzo" or a bid as "5x6".</summary>
    private static Dictionary<string, int> Outcomes(Func<Move> decide, int decisions)
    {
        var outcomes = new Dictionary<string, int>();
        for (int i = 0; i < decisions; i++)
        {
            Move move = decide();
            Assert.False(move.PalificoDecision);
            string key = move.Category == MoveCategory.Raise
                ? $"{move.BidAssociated.Quantity}x{move.BidAssociated.Value}"
                : move.Category.ToString().ToLowerInvariant();
            outcomes[key] = outcomes.GetValueOrDefault(key) + 1;
        }

        return outcomes;
    }

    private static string Names(Dictionary<string, int> outcomes) => string.Join(" ", outcomes.Keys.Order(StringComparer.Ordinal));

    private static float Share(Dictionary<string, int> outcomes, string[] part, string[] whole) =>
        part.Sum(outcomes.GetValueOrDefault) / (float)whole.Sum(outcomes.GetValueOrDefault);

    [Theory]
    // Seat 0 (the bluffer) holds 66622; every die in play shows five fives, so its peek bids that
    // many fives (at least the standing quantity, one more on the standing face), its own bluff
    // three sixes plus 2 of the 15 unseen dice plus 2 to 4: seven to nine sixes. The rest are the
    // raises by the odds (the safest and the one nearest 0.7), or a Doubt.
    [InlineData("3x2", "2x1 3x6 5x5 7x6 8x6 9x6")]
    [InlineData("6x2", "6x5 6x6 7x6 8x6 9x6")]
    [InlineData("8x2", "8x5 8x6 9x2 9x6")]
    // Below three and above eight dice it does not bluff.
    [InlineData("2x3", "2x1 2x6")]
    [InlineData("9x2", "10x2 9x6 doubt")]
    // After ones every bluff becomes one more one.
    [InlineData("3x1", "4x1 7x6")]
    public void A_bluffer_bluffs_on_the_commonest_face_of_every_die_or_on_its_own_dice_plus_a_margin(string standing, string moves)
    {
        GameplayController match = PuppetTable("66622", "34562", "11423", "55553");
        List<Die> own = TestDice.Of("66622");
        var bluffer = new IABluffer(1f);
        string[] bid = standing.Split('x');
        var lastBid = new Bid(int.Parse(bid[0]), int.Parse(bid[1]));

        Assert.Equal(moves, Names(Outcomes(() => bluffer.Decide(match, lastBid, 20, own, false), 2000)));
    }

    [Fact]
    public void A_bluffers_own_bluff_stays_below_the_number_of_dice_it_cannot_see()
    {
        // Five unseen dice: three sixes plus 2 to 4 would reach them, so it bids four sixes; its
        // peek at every die (four fives) and the raises by the odds are the other moves.
        GameplayController match = PuppetTable("66622", "55553");
        var bluffer = new IABluffer(1f);

        Assert.Equal("3x6 4x5 4x6", Names(Outcomes(() => bluffer.Decide(match, new Bid(3, 2), 10, TestDice.Of("66622"), false), 2000)));
    }

    [Fact]
    public void A_bluffer_alone_with_one_die_in_a_palifico_turn_peeks_at_the_ones_too()
    {
        // Eight ones and two twos in play. The lone die may name ones, so the peek counts eight of
        // them; the bid keeps at least the standing face, so it claims eight twos. Leaving ones out
        // it would count two twos and only add one.
        GameplayController match = PuppetTable("11112", "11112");
        var bluffer = new IABluffer(1f);

        Dictionary<string, int> outcomes = Outcomes(() => bluffer.Decide(match, new Bid(3, 2), 10, TestDice.Of("1"), true), 2000);

        Assert.Contains("8x2", outcomes.Keys);
    }

    [Theory]
    // Of its bluffs, 0.4 + 0.2 × factor peek at every die; of its raises by the odds, 0.6 take the safest bid.
    [InlineData(0.25f, 0.45f)]
    [InlineData(1f, 0.6f)]
    public void A_bluffer_peeks_more_often_as_its_factor_rises_and_mostly_takes_the_safest_raise(float factor, float peekShare)
    {
        GameplayController match = PuppetTable("66622", "34562", "11423", "55553");
        var bluffer = new IABluffer(factor);
        Dictionary<string, int> outcomes = Outcomes(() => bluffer.Decide(match, new Bid(3, 2), 20, TestDice.Of("66622"), false), 6000);

        Assert.InRange(Share(outcomes, ["5x5"], ["5x5", "7x6", "8x6", "9x6"]), peekShare - 0.04f, peekShare + 0.04f);
        Assert.InRange(Share(outcomes, ["3x6"], ["3x6", "2x1"]), 0.55f, 0.65f);
    }

    [Fact]
    public void Between_its_bounds_a_bluffer_doubts_as_often_as_its_drawn_threshold_falls_below_the_chance_of_a_false_bid()
    {
        GameplayController match = LoadLocalMatch(1, null);
        Step();
        List<Die> own = TestDice.Of("364");
        (Bid bid, int dice) = BidsAround(own, 0.76f, 0.05f).Below;
        float falseChance = 1f - bid.Probability(dice - own.Count, own, GameRules.JollyEnabled, false);
        var bluffer = new IABluffer(0.5f);

        Dictionary<string, int> outcomes = Outcomes(() => bluffer.Decide(match, bid, dice, own, false), 4000);

        // The threshold is drawn evenly from 0.65 to 0.85.
        float expected = (falseChance - 0.65f) / 0.2f;
        Assert.InRange(outcomes.GetValueOrDefault("doubt") / 4000f, expected - 0.04f, expected + 0.04f);
    }

    [Theory]
    // Holding three dice or fewer, the safe CPU takes the safest raise (three sixes) in 0.7 - 0.2 × factor
    // of its raises, else the one nearest its aim of 0.5 + 0.2 × factor (six or five twos); with more dice always the latter.
    [InlineData("666", 0f, "3x6 6x2", 0.7f)]
    [InlineData("666", 0.5f, "3x6 5x2", 0.6f)]
    [InlineData("6662", 0.5f, "6x2", 0f)]
    public void A_safe_cpu_with_few_dice_mostly_takes_the_safest_raise(string faces, float factor, string moves, float safestShare)
    {
        var safe = new IASafe(factor);
        List<Die> own = TestDice.Of(faces);
        Dictionary<string, int> outcomes = Outcomes(() => safe.Decide(null!, new Bid(3, 2), 20, own, false), 4000);

        Assert.Equal(moves, Names(outcomes));
        Assert.InRange(outcomes.GetValueOrDefault("3x6") / 4000f, safestShare - 0.04f, safestShare + 0.04f);
    }

    [Theory]
    // Own dice, Palifico turn, the faces and quantities a random CPU opens with (factor 1: one to four dice).
    [InlineData("66622", false, "23456", "1234")]
    [InlineData("6", false, "23456", "1234")]
    [InlineData("6", true, "123456", "1234")]
    public void A_random_cpu_opens_on_any_face_but_ones_unless_alone_in_a_palifico_turn(string faces, bool palificoMode, string openingFaces, string quantities)
    {
        var random = new IARandom(1f);
        var seenFaces = new SortedSet<int>();
        var seenQuantities = new SortedSet<int>();
        for (int i = 0; i < 1000; i++)
        {
            Move move = random.Decide(null!, Bid.NullBid, 20, TestDice.Of(faces), palificoMode);
            Assert.Equal(MoveCategory.Raise, move.Category);
            seenFaces.Add(move.BidAssociated.Value);
            seenQuantities.Add(move.BidAssociated.Quantity);
        }

        Assert.Equal(openingFaces, string.Concat(seenFaces));
        Assert.Equal(quantities, string.Concat(seenQuantities));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_random_cpu_raises_with_the_likeliest_of_several_random_raises(float factor)
    {
        List<Die> own = TestDice.Of("66622");
        var lastBid = new Bid(3, 2);
        var random = new IARandom(factor);
        float single = 0f, chosen = 0f;
        const int Decisions = 4000;
        for (int i = 0; i < Decisions; i++)
        {
            single += MoveDecisionHelper.CreateRandomLegalBid(lastBid, own, 20, factor, false).Probability(15, own, GameRules.JollyEnabled, false);
            Move move = random.Decide(null!, lastBid, 20, own, false);
            Assert.Equal(MoveCategory.Raise, move.Category);
            chosen += move.BidAssociated.Probability(15, own, GameRules.JollyEnabled, false);
        }

        Assert.True(chosen / Decisions > single / Decisions + 0.05f, $"chosen {chosen / Decisions}, one draw {single / Decisions}");
    }

    [Fact]
    public void A_random_cpu_that_has_just_doubted_raises_the_next_bid_it_believes()
    {
        List<Die> own = TestDice.Of("66622");
        var random = new IARandom(0.5f);

        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(MoveCategory.Doubt, random.Decide(null!, new Bid(16, 5), 20, own, false).Category);
            Move raise = random.Decide(null!, new Bid(3, 2), 20, own, false);
            Assert.Equal(MoveCategory.Raise, raise.Category);
            Assert.True(GameRules.IsBidLegal(raise.BidAssociated, new Bid(3, 2), own, raise.BidAssociated.Value == 1, false));
        }
    }

    [Fact]
    public void In_whole_cpu_matches_nobody_calls_calzo_with_five_dice_and_the_random_cpu_never_does()
    {
        BehaviorCategory[] lineup = [BehaviorCategory.Random, BehaviorCategory.Safe, BehaviorCategory.Bluffer, BehaviorCategory.Cheater];
        var calzoCallers = new List<(BehaviorCategory Behaviour, int Dice)>();
        int raises = 0, doubts = 0;
        for (int game = 0; game < 8; game++)
        {
            // The lambda captures this copy, not the loop variable, which changes with the next
            // game. The offset rotates the lineup: in game 1, seat 3 gets index (3 + 1) % 4 = 0,
            // the random CPU. Over eight games each temperament sits twice in each seat.
            int offset = game;
            GameplayController match = LoadLocalMatch(3, null, 0, root => root.GetComponent<GameplayController>()!.SetupPlayerInput += seat =>
                seat.Controller = root.GetComponent<PlayerControllerFactory>()!.CreateIAController(lineup[(seat.ID + offset) % 4], 0.3f));
            match.PlayerMoveEnded += (m, id) =>
            {
                Player seat = m.AllPlayers[id];
                var cpu = (IAController)seat.Controller!;
                switch (seat.MyMove.Category)
                {
                    case MoveCategory.Calzo: calzoCallers.Add((cpu.Behavior.Category, seat.Dice.Count)); break;
                    case MoveCategory.Raise: raises++; break;
                    case MoveCategory.Doubt: doubts++; break;
                    default: Assert.Fail("a CPU answered " + seat.MyMove.Category); break;
                }
            };
            RunUntil(() => match.State == GameState.GameOver, 10f);
        }

        // Guards against an empty success: Assert.All passes on an empty list, so there must be
        // enough moves and at least one Calzo before the callers are examined.
        Assert.True(raises > 100 && doubts > 30);
        Assert.NotEmpty(calzoCallers);
        Assert.All(calzoCallers, c =>
        {
            Assert.NotEqual(BehaviorCategory.Random, c.Behaviour);
            Assert.InRange(c.Dice, 1, GameRules.DicePerPlayer - 1);
        });
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }
}
