using Xunit;

namespace Marrowgale.Tests.Match;

/// <summary>The steps every probability-driven CPU shares: its opening bid and its Calzo on a near-certain bid.</summary>
public class AbstractIABehaviorTests : RulesScope
{
    /// <summary>A strategy made only of the shared steps.</summary>
    private sealed class SharedSteps() : AbstractIABehavior(BehaviorCategory.Safe, 0.5f)
    {
        public static Move? Step(Bid lastBid, int numberOfDice, string dice, bool palificoMode, bool declaring = false) =>
            OpenOrCalzo(new Move { PalificoDecision = declaring }, lastBid, numberOfDice, TestDice.Of(dice), palificoMode, out _);

        protected override Move Propose(GameplayController gameplayController, Bid lastBid, int numberOfDice, IReadOnlyList<Die> playerDice, bool palificoMode) =>
            throw new NotSupportedException();
    }

    [Theory]
    [InlineData("11335", false, 2, 3)]
    [InlineData("11335", true, 2, 3)]
    [InlineData("1", true, 1, 1)]
    [InlineData("4", true, 1, 4)]
    public void A_cpu_opens_with_its_commonest_face_at_its_own_count_naming_ones_only_alone_in_a_palifico_turn(string dice, bool palificoMode, int quantity, int face)
    {
        Move move = SharedSteps.Step(Bid.NullBid, 10, dice, palificoMode, declaring: true)!;

        Assert.Equal((MoveCategory.Raise, quantity, face, false), (move.Category, move.BidAssociated.Quantity, move.BidAssociated.Value, move.PalificoDecision));
    }

    [Theory]
    [InlineData("55", 2, 2, 5, true)]
    [InlineData("5", 1, 1, 5, true)]
    [InlineData("555", 3, 3, 5, false)]
    [InlineData("52", 6, 4, 5, false)]
    public void A_cpu_with_two_dice_or_fewer_calls_calzo_on_a_bid_it_knows_is_exact(string dice, int numberOfDice, int quantity, int face, bool calzo)
    {
        Move? move = SharedSteps.Step(new Bid(quantity, face), numberOfDice, dice, palificoMode: true);

        Assert.Equal(calzo, move?.Category == MoveCategory.Calzo);
        if (calzo)
        {
            Assert.Equal(Bid.NullBid, move!.BidAssociated);
        }
        else
        {
            Assert.Null(move);
        }
    }
}
