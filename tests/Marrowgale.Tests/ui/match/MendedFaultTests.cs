using Keel;
using Keel.InputSystem;
using Keel.Storage;
using Keel.Translation;
using Keel.UI;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

/// <summary>Where the written behaviour of the match screen would hurt the player, and what it does instead.</summary>
public sealed class MendedFaultTests : MatchScreenTest
{
    [Fact]
    public void Switching_the_jolly_toggle_off_restores_the_bid_it_replaced()
    {
        OpponentBids(new Bid(4, 3));
        Click(Controls.raiseButton!);
        Bid proposed = Pickers;

        Click(BidBox.jollyToggle!);
        Bid onJollies = Pickers;
        Click(BidBox.jollyToggle!);

        // The box opens one die above the last bid, so 4 × 3 gives 5 × 3, while the jolly toggle
        // switches it to 2 × 1. The second click has to bring back both the quantity and the face,
        // in the pickers and in Input.tempBid alike, or the player would see one bid and confirm
        // another.
        Assert.Equal(new Bid(5, 3), proposed);
        Assert.Equal(new Bid(2, 1), onJollies);
        Assert.Equal(new Bid(5, 3), Pickers);
        Assert.Equal(new Bid(5, 3), Input.tempBid);
    }

    [Fact]
    public void No_move_leaves_the_screen_unless_the_human_is_the_one_to_move()
    {
        // Whoever opens, the human ends up doubting the puppet's bid, and the challenge is not its move.
        OpponentBids(new Bid(4, 3));
        Click(Controls.doubtButton!);
        // As && binds tighter than ||, TurnPreparation ends the wait whatever the input flag says,
        // whereas TurnExecution ends it only once the human is no longer being asked.
        Until(() => Match.State == GameState.TurnPreparation || Match.State == GameState.TurnExecution && !Input.waitingForMoveInput);
        Seconds(0.2f);
        Assert.False(Input.waitingForMoveInput);
        // The category and the bid are copied into a tuple at this point, so a later change would
        // show even if it were made on the same Move instance.
        Move before = Human.MyMove;
        (MoveCategory, Bid) recorded = (before.Category, before.BidAssociated);

        foreach (KeyCode key in new[] { KeyCode.D, KeyCode.C, KeyCode.R, KeyCode.Return })
        {
            Key(key);
        }
        Click(Controls.doubtButton!);
        Click(Controls.calzoButton!);
        // These calls skip the widgets, so the refusal has to come from the input controller
        // itself and not just from a button that cannot be pressed.
        Input.Doubt();
        Input.Calzo();
        Input.ConfirmBid();

        Assert.Equal(recorded, (Human.MyMove.Category, Human.MyMove.BidAssociated));
        Assert.False(Input.BidBoxShown);
    }

    [Fact]
    public void A_doubt_that_fails_says_the_bid_held()
    {
        OpponentBids(new Bid(4, 3));

        Click(Controls.doubtButton!);
        Until(() => Panels.Info.Shown);

        string message = Panels.Info.gameInfoText!.Content;
        Assert.Contains(Localization.Get("G-Text_DoubtFailed"), message);
        Assert.DoesNotContain(Localization.Get("G-Text_DoubtCorrect"), message);
        Assert.Contains(Human.MyName + " " + Localization.Get("G-Text_LoseDie"), message);
    }

    [Theory]
    [InlineData(MoveCategory.Doubt, true, "PLAYER loses a die: the doubt missed!")]
    [InlineData(MoveCategory.Doubt, false, "PLAYER loses a die: that call sank like an anchor!")]
    [InlineData(MoveCategory.Calzo, true, "PLAYER wins back a die with a spot-on Calzo!")]
    [InlineData(MoveCategory.Calzo, false, "PLAYER loses a die: that call sank like an anchor!")]
    public void The_result_message_tells_what_happened(MoveCategory category, bool rightBet, string expected) =>
        Assert.Equal(expected, GameCanvasBoardController.ResultMessage("PLAYER", category, rightBet));

    [Fact]
    public void Closing_the_game_from_the_controls_goes_through_the_match_controller()
    {
        OpponentBids(new Bid(4, 3));
        int closed = 0;
        Match.GameClosed += _ => closed++;

        Controls.CloseGamePressed();
        Seconds(0.1f);

        Assert.Equal(1, closed);
        // The pattern yields null when no match screen is current, when its root is destroyed or
        // when the root is inactive, so any of these counts as closed.
        Assert.Null(GameplayScene.Current?.Root is { IsDestroyed: false } root && root.ActiveInHierarchy ? root : null);
    }

    [Fact]
    public void Escape_opens_and_closes_the_pause_panel_and_leaving_asks_first_without_a_refund()
    {
        LoadMatch(1, fee: 100);
        UntilHumanMoves();
        // Read once the match is running and compared again after leaving, so a refund would show
        // up as a higher balance.
        int afterFee = InventoryController.SharedController!.Doubloons;

        Key(KeyCode.Escape);
        bool opened = Panels.Pause.Shown;
        Key(KeyCode.Escape);
        bool closedAgain = !Panels.Pause.Shown;
        // The first two presses opened and closed the panel; this third one opens it again so that
        // its return button can be clicked.
        Key(KeyCode.Escape);
        Click(Panels.Pause.returnButton!);
        bool asked = Panels.Pause.AskingToLeave;
        bool stillPlaying = !Match.IsDestroyed;
        int ended = 0, closed = 0;
        // The counters are attached just before the confirming click. The expected pair (0, 1)
        // means that leaving closes the match without reporting it as ended, so no result is
        // announced.
        Match.GameEnded += (_, _, _, _) => ended++;
        Match.GameClosed += _ => closed++;
        Click(Panels.Pause.confirmLeaveButton!);

        Assert.True(opened && closedAgain && asked && stillPlaying);
        Assert.False(Engine.IsQuitRequested);
        Assert.Equal((0, 1), (ended, closed));
        Assert.Equal(afterFee, InventoryController.SharedController!.Doubloons);
    }

    [Fact]
    public void Escape_on_the_question_to_leave_goes_back_to_the_pause_panel()
    {
        LoadMatch(1);
        UntilHumanMoves();

        Key(KeyCode.Escape);
        Click(Panels.Pause.returnButton!);
        // With the question open, Escape goes back one step only: the question goes away but the
        // pause panel stays.
        Key(KeyCode.Escape);

        Assert.True(Panels.Pause.Shown);
        Assert.False(Panels.Pause.AskingToLeave);
    }

    [Fact]
    public void An_opponents_cup_never_lifts_itself_only_the_booster_lifts_one_for_three_seconds()
    {
        // Two boosters are stored before the match loads, so the count of 1 at the end proves that
        // exactly one was spent.
        SecureSettings.SetInt(BoostersType.OpponentsDice.ToString(), 2);
        OpponentBids(new Bid(4, 3));
        PlayerCupController cup = Screen.Table.Container.playerBoards[1].playerCup!;
        int lifts = 0;
        cup.CupRaised += () => lifts++;
        Click(cup);
        bool liftedBeforeBooster = cup.Raised;

        Click(Controls.openScrollButton!);
        Seconds(0.4f);
        Click(Screen.Controls.Boosters.oppDiceButton!);
        Seconds(1.2f);
        Click(cup);
        bool liftedByBooster = cup.Raised;
        // A click on a cup that is already up must neither lower it nor raise it anew, which is
        // why the lift count stays at 1.
        Click(cup);
        bool stillUp = cup.Raised;
        Seconds(3f);

        Assert.False(liftedBeforeBooster);
        Assert.True(liftedByBooster && stillUp);
        Assert.Equal(1, lifts);
        Assert.False(cup.Raised);
        Assert.False(cup.cupButton!.IsInteractable());
        Assert.Equal(1, InventoryController.SharedController!.GetBooster(BoostersType.OpponentsDice)!.Count);
    }

    [Fact]
    public void In_a_palifico_turn_a_one_die_human_on_face_one_must_still_raise_the_quantity()
    {
        // Set before the match is loaded, so that both seats start with a single die.
        GameRules.DicePerPlayer = 1;
        PuppetSeats seats = Puppets(1, "5", "5");
        seats.Script.Enqueue(new Move(3, 5) { PalificoDecision = true });
        UntilHumanMoves();
        // Either side may open. If the human does, it turns palifico on and bids 2 × 5, which the
        // puppet raises to its scripted 3 × 5; otherwise the puppet opens with that bid. Both ways
        // the last bid is 3 × 5 in palifico mode.
        if (Match.LastBid == Bid.NullBid)
        {
            Click(Controls.palificoToggle!);
            BidThroughTheBox(new Bid(2, 5));
            UntilHumanMoves();
        }
        Assert.True(Match.PalificoMode);
        Bid last = Match.LastBid;

        Click(Controls.raiseButton!);
        WheelTo(BidBox.valuePicker!, 0);
        // Index 0 stands for a quantity of 1, which is below the limit, so the wheel is stopped at
        // the lowest quantity allowed.
        WheelTo(BidBox.quantityPicker!, 0);
        (int, int, int) limits = Limits;
        Bid shown = Pickers;
        Click(BidBox.confirmButton!);

        // After 3 × 5 the limits are (1, −1, 4): face one is open, no highest face is set, and the
        // quantity starts at 4. The pickers therefore show 4 × 1.
        Assert.Equal((1, -1, last.Quantity + 1), limits);
        Assert.Equal(new Bid(last.Quantity + 1, 1), shown);
        Assert.Equal(MoveCategory.Raise, Human.MyMove.Category);
        Assert.Equal(shown, Human.MyMove.BidAssociated);
        Assert.True(GameRules.IsBidLegal(Human.MyMove.BidAssociated, last, Human.Dice, true, true));
    }

    [Fact]
    public void A_bid_below_the_last_one_is_refused_on_confirm_and_the_box_stays_open()
    {
        OpponentBids(new Bid(4, 3));
        Click(Controls.raiseButton!);

        // Written straight into the input, past the limits of the pickers, so that the confirm
        // step itself has to turn down 2 × 3 against 4 × 3.
        Input.tempBid = new Bid(2, 3);
        Click(BidBox.confirmButton!);

        Assert.True(Input.BidBoxShown);
        Assert.True(Input.waitingForMoveInput);
        Assert.True(Logs.Contains(LogLevel.Warning, "errorSfx"));
        Assert.Equal(new Bid(4, 3), Match.LastBid);
    }

    private GameplayPanels Panels => Screen.Panels;
}
