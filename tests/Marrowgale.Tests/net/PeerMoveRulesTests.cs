/*
 * Checks the rules applied to a move received from another member, and the byte layout used when
 * one is sent. The first test feeds table rows to PeerMoveRules.IsLegal; the second inspects a
 * packet from SerializationHelper. Neither needs a running match.
 */
using Xunit;

namespace Marrowgale.Tests.Net;

public sealed class PeerMoveRulesTests
{
    /// <summary>
    /// A last bid of 0 - 0 means none stands, so a Doubt is refused there. The raise to 21 is
    /// refused although it exceeds 20, so beating the last bid is not enough. The last two rows
    /// differ only in the right to declare Palifico, and the category 42 is not a defined value.
    /// </summary>
    public static TheoryData<MoveCategory, int, int, bool, int, int, bool, bool> Moves => new()
    {
        // category, quantity, face, palifico flag, last quantity, last face, may declare Palifico, legal
        { MoveCategory.Raise, 3, 4, false, 2, 4, false, true },
        { MoveCategory.Raise, 2, 3, false, 2, 4, false, false },
        { MoveCategory.Raise, 0, 4, false, 0, 0, false, false },
        { MoveCategory.Raise, 21, 4, false, 20, 4, false, false },
        { MoveCategory.Doubt, 0, 0, false, 2, 4, false, true },
        { MoveCategory.Doubt, 0, 0, false, 0, 0, false, false },
        { MoveCategory.Calzo, 0, 0, false, 2, 4, false, true },
        { MoveCategory.Roll, 0, 0, false, 2, 4, false, false },
        { MoveCategory.Unknown, 0, 0, false, 2, 4, false, false },
        { (MoveCategory)42, 3, 4, false, 2, 4, false, false },
        { MoveCategory.Raise, 1, 4, true, 0, 0, true, true },
        { MoveCategory.Raise, 1, 4, true, 0, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_seat_may_raise_legally_doubt_or_call_Calzo_on_a_standing_bid_and_nothing_else(
        MoveCategory category, int quantity, int face, bool palifico, int lastQuantity, int lastFace, bool mayDeclare, bool legal)
    {
        var move = new Move(category) { BidAssociated = new Bid(quantity, face), PalificoDecision = palifico };
        List<Die> dice = [.. Enumerable.Range(0, 5).Select(_ => new Die(6) { Value = 3 })];

        Assert.Equal(legal, PeerMoveRules.IsLegal(move, new Bid(lastQuantity, lastFace), dice, palificoMode: false, mayDeclare));
    }

    [Fact]
    public void Turn_and_move_numbers_past_255_are_sent_wrapped_and_the_move_keeps_its_own()
    {
        var move = new Move(3, 5) { Turn = 300, Number = 257 };

        byte[] packet = SerializationHelper.SerializeWrapped(move, 1);

        // Each number is sent as one byte, modulo 256: 300 becomes 44 and 257 becomes 1.
        Assert.Equal((byte)44, packet[6]);
        Assert.Equal((byte)1, packet[7]);
        Assert.Equal((300, 257), (move.Turn, move.Number));
    }
}
