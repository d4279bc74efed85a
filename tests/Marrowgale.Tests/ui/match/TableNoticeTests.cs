using Xunit;

namespace Marrowgale.Tests.MatchScreen;

/// <summary>What happens at the table without the player's doing is told across the table.</summary>
public sealed class TableNoticeTests : MatchScreenTest
{
    private TableNoticeContainer Notice => Screen.Table.Container.notice!;

    [Fact]
    public void A_player_who_left_is_named_and_their_seat_tagged_as_played_by_a_cpu()
    {
        LoadMatch(2);
        Until(() => Match.State == GameState.TurnExecution);
        Player seat = Match.AllPlayers[2];
        PlayerBoardController panel = Screen.Table.Container.playerBoards[2];
        Assert.False(panel.cpuBadge!.ActiveSelf);

        // As the relay's hand-over reports a departure.
        seat.ControllerChanged(seat.Controller);
        Seconds(0.1f);

        Assert.True(Notice.Shown);
        Assert.Equal(seat.MyName + " left: a CPU plays their seat", Notice.Message);
        Assert.True(panel.cpuBadge.ActiveSelf);
        Assert.False(Screen.Table.Container.playerBoards[1].cpuBadge!.ActiveSelf);
        Seconds(TableNoticeController.NoticeSeconds);
        Assert.False(Notice.Shown);
        Assert.True(panel.cpuBadge.ActiveSelf);
    }

    [Fact]
    public void A_move_the_online_clock_played_says_which_bid_it_was()
    {
        LoadMatch(1, type: MatchType.QuickPlay);
        UntilHumanMoves();
        Bid before = Match.LastBid;
        var human = (HumanController)Human.Controller!;

        Seconds(human.TimeToDecide + 0.2f);

        Bid played = Match.LastBid;
        Assert.NotEqual(before, played);
        Assert.True(Notice.Shown);
        Assert.Equal("Time ran out: you bid " + BidWords.DiceOfFace(played.Quantity, played.Value), Notice.Message);
    }
}
