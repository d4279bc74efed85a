using Xunit;

namespace Marrowgale.Rules.Tests;

public class DealPacketTests
{
    private static readonly List<Die>[] Table = [Dice.Of("16243"), Dice.Of("55"), Dice.Of(""), Dice.Of("6")];

    [Fact]
    public void A_deal_carries_every_count_and_only_the_driven_seats_faces()
    {
        DealtTurn deal = DealPacket.Read(DealPacket.Deal(257, Table, drivenSeats: 0b1001))!;

        Assert.Equal((1, false), (deal.Turn, deal.Revealed));
        Assert.Equal([5, 2, 0, 1], deal.Counts);
        Assert.Equal([1, 6, 2, 4, 3], deal.FacesOf(0)!);
        Assert.Null(deal.FacesOf(1));
        Assert.Null(deal.FacesOf(2));
        Assert.Equal([6], deal.FacesOf(3)!);
        Assert.Null(deal.FacesOf(4));
    }

    [Fact]
    public void A_reveal_shows_every_cup_and_a_later_deal_of_the_turn_adds_a_handed_over_cup()
    {
        DealtTurn reveal = DealPacket.Read(DealPacket.Reveal(3, Table))!;
        Assert.True(reveal.Revealed);
        Assert.Equal([5, 5], reveal.FacesOf(1)!);
        Assert.Equal([], reveal.FacesOf(2)!);

        DealtTurn first = DealPacket.Read(DealPacket.Deal(3, Table, 0b0001))!;
        first.Merge(DealPacket.Read(DealPacket.Deal(3, Table, 0b0010))!);
        Assert.Equal([5, 5], first.FacesOf(1)!);
        Assert.Equal([1, 6, 2, 4, 3], first.FacesOf(0)!);
    }

    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", [] },
        { "another kind", [1, 0, 1, 1, 0] },
        { "counts cut short", [10, 0, 4, 5, 5] },
        { "no seat count", [10, 0, 1, 5] },
        { "faces cut short", [10, 0, 1, 5, 1, 0, 1, 2] },
        { "a byte too many", [10, 0, 1, 1, 1, 0, 3, 9] },
        { "a seat outside the table", [10, 0, 1, 1, 1, 4, 3] },
        { "a seat twice", [10, 0, 1, 1, 2, 0, 3, 0, 3] },
        { "a face of 0", [10, 0, 1, 1, 1, 0, 0] },
        { "a face of 7", [11, 0, 1, 1, 7] },
        { "a reveal cut short", [11, 0, 2, 1, 1, 4] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_packet_that_is_not_a_whole_deal_or_reveal_reads_as_none(string what, byte[] packet) =>
        Assert.True(DealPacket.Read(packet) is null, what);
}
