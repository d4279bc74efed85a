using Keel;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

/// <summary>What the bid box offers on the real screen after an opponent's bid, and the drawer's emotes.</summary>
public sealed class BidBoxTests : MatchScreenTest
{
    /// <summary>
    /// A highest face of -1 goes with the rows where faces above the last one stay open. After 4 ×
    /// 3 the box proposes 5 × 3 with quantities from 5; after 3 × 1 it stays on ones, so both face
    /// limits are 1 and quantities start at 4.
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int, bool> AfterAnOpponent => new()
    {
        // opponent's bid -> proposal, limits (lowest face, highest face, lowest quantity), jolly toggle on
        { 4, 3, 5, 3, 2, -1, 5, false },
        { 3, 1, 4, 1, 1, 1, 4, true },
        { 6, 6, 7, 6, 2, -1, 7, false },
    };

    [Theory]
    [MemberData(nameof(AfterAnOpponent))]
    public void The_box_proposes_the_next_bid_up_and_offers_only_the_bids_above(int q, int f, int pq, int pf, int minFace, int maxFace, int minQuantity, bool jolly)
    {
        OpponentBids(new Bid(q, f));

        Click(Controls.raiseButton!);

        Assert.Equal(new Bid(pq, pf), Pickers);
        Assert.Equal((minFace, maxFace, minQuantity), Limits);
        Assert.True(BidBox.jollyToggle!.GameObject.ActiveSelf);
        Assert.Equal(jolly, BidBox.jollyToggle.IsOn);
    }

    [Fact]
    public void After_a_bid_on_jollies_switching_them_off_proposes_twice_and_one_more_on_twos()
    {
        OpponentBids(new Bid(3, 1));
        Click(Controls.raiseButton!);

        Click(BidBox.jollyToggle!);

        // Leaving ones doubles the quantity and adds one: 2 × 3 + 1 = 7.
        Assert.Equal(new Bid(7, 2), Pickers);
        Assert.Equal((2, -1, 7), Limits);
    }

    [Fact]
    public void A_face_above_the_last_one_allows_the_same_quantity()
    {
        OpponentBids(new Bid(4, 3));
        Click(Controls.raiseButton!);

        // The wheel takes positions, not values: position 4 is face 5. The face must move first,
        // because on face 3 the lowest quantity is 5; only above it does position 0 of the
        // quantity picker mean 4.
        WheelTo(BidBox.valuePicker!, 4);
        WheelTo(BidBox.quantityPicker!, 0);

        Assert.Equal(new Bid(4, 5), Pickers);
        Click(BidBox.confirmButton!);
        Assert.Equal(new Bid(4, 5), Human.MyMove.BidAssociated);
    }

    [Fact]
    public void The_opening_bid_hides_the_jolly_toggle_proposes_one_two_and_keeps_face_one_for_a_palifico()
    {
        PuppetSeats seats = Puppets(1, "23456", "33333");
        seats.Script.Enqueue(new Move(2, 3));
        UntilHumanMoves();
        // If the opponent opened, the human doubts its 2 × 3. Six threes lie on the table, so the
        // doubt fails and the human, as loser, opens the next turn.
        if (Match.LastBid != Bid.NullBid)
        {
            Click(Controls.doubtButton!);
            Until(() => Input.waitingForMoveInput && Match.LastBid == Bid.NullBid, 30f);
        }
        Assert.False(Controls.doubtButton!.IsInteractable() || Controls.calzoButton!.IsInteractable());

        Click(Controls.raiseButton!);

        Assert.False(BidBox.jollyToggle!.GameObject.ActiveSelf);
        Assert.Equal(new Bid(1, 2), Pickers);
        Assert.Equal((2, -1, 1), Limits);
    }

    [Fact]
    public void An_emote_from_the_drawer_shows_in_the_humans_bubble_and_closes_the_drawer()
    {
        OpponentBids(new Bid(4, 3));
        UIPicker pages = Controls.emoteSelectionPicker!;
        Assert.True(pages.itemCount > 0, "no emote page was built");
        Keel.UI.Button first = pages.ItemContainer!.GameObject.Children[0].GetComponent<EmoteSelectionContainer>()!.emoteButtons[0];

        Click(Controls.openScrollButton!);
        Seconds(0.4f);
        Click(first);
        Seconds(0.4f);

        GameMessageBoxContainer bubble = Screen.Table.Container.playerBoards[0].messageBoxContainer!;
        Assert.True(bubble.IsOpen && bubble.messageBoxEmote!.GameObject.ActiveSelf);
        Assert.False(Input.DrawerOpen);
        // Sending an emote does not use up the move: the human can still raise.
        Assert.True(Controls.raiseButton!.IsInteractable());
    }

    [Fact]
    public void Clicking_an_item_of_a_picker_selects_it_and_one_below_the_limits_is_refused()
    {
        OpponentBids(new Bid(4, 3));
        Click(Controls.raiseButton!);
        Assert.Equal(new Bid(5, 3), Pickers);
        UIPicker quantity = BidBox.quantityPicker!;

        // Four dice of 3 is not above the standing bid: the click on it changes nothing.
        Click(quantity.itemsTransforms![3]);
        Seconds(1f);
        Assert.Equal(new Bid(5, 3), Pickers);

        Click(quantity.itemsTransforms[5]);
        Seconds(1f);
        Assert.Equal(new Bid(6, 3), Pickers);
        Assert.Equal(new Bid(6, 3), Input.tempBid);
    }
}
