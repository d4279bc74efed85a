using Xunit;

namespace Marrowgale.Rules.Tests;

public sealed class RuleSetTests
{
    public static TheoryData<string, MoveCategory, int, int, string, bool, bool, ChallengeSeat, int, bool> Challenges => new()
    {
        // case, challenge, bid q, bid f, dice in play, palifico, challenger lost a die -> seat, die change, right
        { "exact Calzo wins a lost die back", MoveCategory.Calzo, 3, 4, "4416", false, true, ChallengeSeat.Challenger, 1, true },
        { "exact Calzo by a full hand wins nothing", MoveCategory.Calzo, 3, 4, "4416", false, false, ChallengeSeat.Challenger, 0, true },
        { "Calzo on a bid with dice to spare", MoveCategory.Calzo, 3, 4, "4414", false, true, ChallengeSeat.Challenger, -1, false },
        { "Calzo on a false bid", MoveCategory.Calzo, 3, 4, "4266", false, true, ChallengeSeat.Challenger, -1, false },
        { "Doubt of a false bid costs the bidder", MoveCategory.Doubt, 3, 4, "4266", false, false, ChallengeSeat.Bidder, -1, false },
        { "Doubt of an exact bid costs the doubter", MoveCategory.Doubt, 3, 4, "4416", false, false, ChallengeSeat.Challenger, -1, true },
        { "in a Palifico turn the one does not count", MoveCategory.Doubt, 3, 4, "4416", true, false, ChallengeSeat.Bidder, -1, false },
        { "a raise is no challenge", MoveCategory.Raise, 3, 4, "4416", false, false, ChallengeSeat.None, 0, true },
    };

    [Theory]
    [MemberData(nameof(Challenges))]
    public void A_challenge_costs_or_wins_the_die_of_the_seat_the_count_points_to(string why, MoveCategory challenge, int q, int f, string dice,
        bool palifico, bool lostADie, ChallengeSeat seat, int change, bool right)
    {
        ChallengeOutcome outcome = RuleSet.Default.ResolveChallenge(challenge, new Bid(q, f), Dice.Of(dice), palifico, lostADie);
        Assert.True(new ChallengeOutcome(seat, change, right) == outcome, $"{why}: {outcome}");
    }

    [Fact]
    public void A_rule_set_judges_by_its_own_values()
    {
        var plain = new RuleSet { JollyEnabled = false, MaxBiddableQuantity = 8 };
        RuleSet standard = RuleSet.Default;
        List<Die> dice = Dice.Of("4416");

        Assert.Equal(-1, plain.BidCheck(new Bid(3, 4), dice, palificoMode: false));
        Assert.Equal(1, standard.BidCheck(new Bid(3, 4), dice, palificoMode: false));
        Assert.False(plain.IsBidLegal(new Bid(9, 4), new Bid(3, 4), dice, false, false));
        Assert.True(standard.IsBidLegal(new Bid(9, 4), new Bid(3, 4), dice, false, false));
        // Without wild ones a bid on ones is an ordinary bid: no halving.
        Assert.False(plain.IsBidLegal(new Bid(2, 1), new Bid(4, 5), dice, true, false));
        Assert.True(standard.IsBidLegal(new Bid(2, 1), new Bid(4, 5), dice, true, false));
    }

    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 2, false)]
    [InlineData(2, 0, false)]
    [InlineData(5, 0, false)]
    public void Only_a_one_die_seat_before_any_bid_that_never_declared_may_declare(int dice, int lastQuantity, bool expected)
    {
        Bid last = lastQuantity == 0 ? Bid.NullBid : new Bid(lastQuantity, 2);
        Assert.Equal(expected, RuleSet.Default.MayDeclarePalifico(dice, last, declaredBefore: false));
        Assert.False(RuleSet.Default.MayDeclarePalifico(dice, last, declaredBefore: true));
        Assert.False((RuleSet.Default with { PalificoEnabled = false }).MayDeclarePalifico(dice, last, declaredBefore: false));
    }

    [Fact]
    public void A_die_rolls_one_draw_below_its_face_count_plus_one()
    {
        var source = new ScriptedRandom(0, 5, 3);
        var die = new Die(6);
        int[] faces = new int[3];
        for (int i = 0; i < faces.Length; i++)
        {
            die.Roll(source);
            faces[i] = die.Value;
        }
        Assert.Equal([1, 6, 4], faces);
        Assert.Equal([(0, 6), (0, 6), (0, 6)], source.Asked);
    }

    [Theory]
    [InlineData(250, 4, new[] { 125, 63, 31, 31 })]
    [InlineData(200, 3, new[] { 121, 48, 31 })]
    [InlineData(400, 2, new[] { 300, 100 })]
    [InlineData(400, 0, new int[0])]
    public void A_pot_is_split_by_the_ratio_for_its_seat_count(int pot, int seats, int[] prizes)
    {
        var ratios = new PrizeRatios(0.75f, 0.6f, 0.5f);
        Assert.Equal(prizes, ratios.Split(pot, seats));
    }

    [Theory]
    [InlineData("41165", 6, true, 3)]
    [InlineData("41165", 6, false, 1)]
    [InlineData("41165", 1, true, 2)]
    [InlineData("2222", 3, true, 0)]
    public void Dice_count_alike_whatever_list_holds_them(string faces, int face, bool onesWild, int expected)
    {
        List<Die> list = Dice.Of(faces);

        Assert.Equal(expected, Die.CountFor(list, face, onesWild));
        Assert.Equal(expected, Die.CountFor(list.ToArray(), face, onesWild));
        Assert.Equal(expected, Die.CountFor(list.AsReadOnly(), face, onesWild));
    }

    [Theory]
    [InlineData(40, 1, 40)]
    [InlineData(40, 39, 40)]
    [InlineData(33, 16, 1166803110)]
    [InlineData(34, 17, int.MaxValue)]
    [InlineData(6, 6, 1)]
    [InlineData(6, 0, 1)]
    [InlineData(5, 6, 0)]
    public void A_binomial_coefficient_is_exact_while_it_fits_and_never_wraps(int n, int k, int expected)
    {
        Assert.Equal(expected, Binomial.Coefficient(n, k));
    }

    [Fact]
    public void A_cleared_bid_box_forgets_the_bid_and_the_bid_before_ones()
    {
        var draft = new BidDraft { Bid = new Bid(4, 5), BidBeforeOnes = new Bid(3, 5) };

        draft.Clear();

        Assert.Equal((Bid.NullBid, Bid.NullBid), (draft.Bid, draft.BidBeforeOnes));
    }

    private sealed class ScriptedRandom(params int[] draws) : IDiceRandom
    {
        private int next;

        public List<(int, int)> Asked { get; } = new();

        public int Range(int minInclusive, int maxExclusive)
        {
            Asked.Add((minInclusive, maxExclusive));
            return draws[next++];
        }
    }
}
