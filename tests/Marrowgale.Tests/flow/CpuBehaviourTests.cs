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
        for (int diceInPlay = own.Count + 1; diceInPlay <= GameRules.MaxPlayers * GameRules.DicePerPlayer; diceInPlay++)
        {
            for (int value = 2; value <= GameRules.FacesPerDie; value++)
            {
                for (int quantity = 1; quantity <= diceInPlay; quantity++)
                {
                    var bid = new Bid(quantity, value);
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

        Assert.True(below.Gap < tolerance && above.Gap < tolerance, $"no bids near the threshold: {below} {above}");
        return (below.Case, above.Case);
    }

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
        PuppetSeats? seats = null;
        GameplayController match = LoadLocalMatch(1, null, 0, root =>
        {
            seats = PuppetSeats.Attach(root);
            seats.Faces = ["22222", "22222"];
        });
        RunUntil(() => match.State == GameState.TurnExecution, 0.5f);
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

    [Fact]
    public void In_whole_cpu_matches_nobody_calls_calzo_with_five_dice_and_the_random_cpu_never_does()
    {
        BehaviorCategory[] lineup = [BehaviorCategory.Random, BehaviorCategory.Safe, BehaviorCategory.Bluffer, BehaviorCategory.Cheater];
        var calzoCallers = new List<(BehaviorCategory Behaviour, int Dice)>();
        int raises = 0, doubts = 0;
        for (int game = 0; game < 8; game++)
        {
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
