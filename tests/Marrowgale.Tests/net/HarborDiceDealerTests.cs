using Xunit;

namespace Marrowgale.Tests.Net;

public class HarborDiceDealerTests
{
    private static readonly List<Die>[] Dealt = [Faces(1, 2, 3, 4, 5), Faces(6, 6, 6, 6, 6)];

    [Fact]
    public void A_seat_gets_its_dice_only_once_dealt_its_own_faces_and_a_closed_cup_for_the_other()
    {
        var book = new HarborDealBook();
        var dealer = new HarborDiceDealer(book);
        Player own = Seat(0), other = Seat(1);
        var delivered = new List<Player>();

        dealer.Request(own, 0, _ => delivered.Add(own));
        dealer.Request(other, 0, _ => delivered.Add(other));
        book.Receive(DealPacket.Deal(1, Dealt, 0b01));
        dealer.Update();
        Assert.Empty(delivered);

        book.Receive(DealPacket.Deal(0, Dealt, 0b01));
        dealer.Update();

        Assert.Equal([own, other], delivered);
        Assert.Equal([1, 2, 3, 4, 5], own.Dice.Select(d => d.Value));
        Assert.False(dealer.TryReveal([own, other], 0));
        Assert.Equal([1, 2, 3, 4, 5], own.Dice.Select(d => d.Value));
    }

    [Fact]
    public void A_cup_handed_over_mid_turn_is_filled_in_and_the_reveal_shows_every_cup()
    {
        var book = new HarborDealBook();
        var dealer = new HarborDiceDealer(book);
        Player own = Seat(0), other = Seat(1);
        dealer.Request(own, 4, _ => { });
        dealer.Request(other, 4, _ => { });
        book.Receive(DealPacket.Deal(4, Dealt, 0b01));
        dealer.Update();
        // Closed: no face written yet (dice read as ones).
        Assert.Equal([1, 1, 1, 1, 1], other.Dice.Select(d => d.Value));

        book.Receive(DealPacket.Deal(4, Dealt, 0b11));
        dealer.Update();
        Assert.Equal([6, 6, 6, 6, 6], other.Dice.Select(d => d.Value));

        List<Die>[] shown = [Faces(2, 2, 2, 2, 2), Faces(3, 3, 3, 3, 3)];
        book.Receive(DealPacket.Reveal(4, shown));
        Assert.True(dealer.TryReveal([own, other], 4));
        Assert.Equal([2, 2, 2, 2, 2], own.Dice.Select(d => d.Value));
        Assert.Equal([3, 3, 3, 3, 3], other.Dice.Select(d => d.Value));
    }

    private static Player Seat(int id)
    {
        var seat = new Player(id);
        for (int i = 0; i < 5; i++)
        {
            seat.Dice.Add(new Die(6));
        }
        return seat;
    }

    private static List<Die> Faces(params int[] faces) => [.. faces.Select(f => new Die(6) { Value = f })];
}
