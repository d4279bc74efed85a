using Keel;
using Keel.Storage;
using Keel.Translation;
using Keel.UI;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

/// <summary>
/// The pieces of the screen an online match uses, with the network side faked: the match request
/// is an online one, the other seat a puppet, and the relay's reports are published by the test.
/// </summary>
public sealed class OnlinePiecesTests : MatchScreenTest
{
    private PuppetSeats OnlineMatch()
    {
        // Three hints are in stock before the match loads, so the boosters test can tell a hint
        // that was refused from one that was missing.
        SecureSettings.SetInt(BoostersType.Hint.ToString(), 3);
        PuppetSeats? seats = null;
        LoadMatch(1, boosters: false, type: MatchType.QuickPlay, configure: root =>
        {
            seats = PuppetSeats.Attach(root);
            seats.Faces = ["23456", "33333"];
            seats.LeaveHuman = true;
            seats.IconKey = "Captain";
        });
        // The first move answers or opens and the second is there for a further turn. The test
        // must queue them before it steps the engine, since the puppet takes its moves from this
        // script.
        seats!.Script.Enqueue(new Move(2, 3));
        seats.Script.Enqueue(new Move(3, 3));
        return seats;
    }

    [Fact]
    public void A_lost_connection_shows_its_panel_whose_button_leaves_the_match()
    {
        OnlineMatch();
        UntilHumanMoves();
        int closed = 0;
        Match.GameClosed += _ => closed++;

        NotificationCenter.DefaultCenter!.PublishNotification(new Notification(this, NetworkGameplayListener.ConnectionErrorSubscription));
        Seconds(0.1f);
        bool shown = Screen.Board.ConnectionErrorShown;
        Click(Screen.Panels.Error.menuButton!);

        Assert.True(shown);
        Assert.Equal(1, closed);
    }

    /// <summary>A match Harbor calls off does not run on behind a panel: it closes at once, and the menu is left to tell the player.</summary>
    [Fact]
    public void A_match_Harbor_calls_off_closes_at_once_and_waits_to_be_told()
    {
        OnlineMatch();
        UntilHumanMoves();
        int closed = 0;
        Match.GameClosed += _ => closed++;
        HarborStakes stakes = RelayNetworkManager.SharedController.Stakes;

        Assert.True(stakes.Receive(StakePacket.Of(StakeNotice.Void, 0)));
        Seconds(0.1f);

        Assert.Equal(1, closed);
        Assert.False(Screen.Board.ConnectionErrorShown);
        Assert.True(stakes.TakeCalledOff());
    }

    [Fact]
    public void The_humans_move_watch_turns_once_over_the_time_to_decide()
    {
        OnlineMatch();
        UntilHumanMoves();
        var human = (HumanController)Human.Controller!;
        GameObject watch = Screen.Table.Container.watchTween!.GameObject;
        RectTransform hand = Screen.Table.Container.watchHandImage!.GameObject.GetComponent<RectTransform>()!;

        Seconds(human.TimeToDecide / 4f);

        Assert.True(human.TimerEnabled);
        Assert.True(watch.ActiveInHierarchy);
        // After a quarter of the time the hand should stand at −360 / 4 = −90 degrees; 5 degrees
        // either way allow for the frame steps.
        Assert.InRange(hand.Rotation, -95f, -85f);
    }

    [Fact]
    public void Boosters_stay_off_in_an_online_match()
    {
        OnlineMatch();
        UntilHumanMoves();
        GameBoostersContainer boosters = Screen.Controls.Boosters;

        Click(Controls.openScrollButton!);
        Seconds(0.5f);
        Click(boosters.hintButton!);

        Assert.False(boosters.buttonGroup!.Interactable);
        Assert.True(boosters.hintUnavailable!.ActiveSelf);
        // The stock is still 3 and the parrot is silent, so the click neither spent a hint nor
        // gave one.
        Assert.Equal(3, InventoryController.SharedController!.GetBooster(BoostersType.Hint)!.Count);
        Assert.False(Screen.Table.Parrot.Talking);
    }

    [Fact]
    public void A_departed_seat_says_it_left_and_shows_the_cpu_icon()
    {
        PuppetSeats seats = OnlineMatch();
        UntilHumanMoves();
        PlayerBoardController panel = Screen.Table.Container.playerBoards[1];
        string? before = panel.IconKey;

        // Seat 1 is replaced when it is next asked for a move, so the human has to bid first to
        // pass the turn on.
        seats.ReplaceWhenAsked = 1;
        if (Match.LastBid == Bid.NullBid)
        {
            BidThroughTheBox(new Bid(1, 2));
        }
        else
        {
            // One more die on the same face raises whatever the puppet opened with, such as 2 × 3
            // to 3 × 3.
            BidThroughTheBox(new Bid(Match.LastBid.Quantity + 1, Match.LastBid.Value));
        }
        Until(() => panel.messageBoxContainer!.Message == Localization.Get("G-Dialog_Left"), 5f);

        Assert.Equal("Captain", before);
        Assert.Equal(IAController.CpuIconKey, panel.IconKey);
        Assert.IsType<IAController>(Match.AllPlayers[1].Controller);
    }
}
