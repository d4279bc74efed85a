using Keel;
using Keel.UI;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

/// <summary>Whole matches and their turns as the player sees and plays them on the match screen.</summary>
public sealed class MatchFlowTests : MatchScreenTest
{
    [Fact]
    public void The_table_opens_with_the_seats_centred_and_the_human_asked_through_the_controls()
    {
        PuppetSeats seats = Puppets(2, "23456", "11111", "66666");
        seats.Script.Enqueue(new Move(2, 3));
        seats.Script.Enqueue(new Move(3, 3));

        UntilHumanMoves();

        List<PlayerBoardController> panels = Screen.Table.Container.playerBoards;
        Assert.Equal(new[] { true, true, true, false }, panels.Select(p => p.GameObject.ActiveSelf));
        float left = panels[1].GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X;
        float right = panels[2].GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X;
        Assert.Equal(0f, left + right, 2);
        Assert.True(Controls.raiseButton!.IsInteractable());
        Assert.Equal(Match.LastBid != Bid.NullBid, Controls.doubtButton!.IsInteractable());
        Assert.False(Controls.calzoButton!.IsInteractable());
        Assert.False(Screen.Table.Container.preparationContainer!.ActiveSelf);
        // A control that cannot be pressed fades whole, its light label too.
        Assert.Equal(DisabledLook.DisabledAlpha, Controls.calzoButton.GameObject.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal(1f, Controls.raiseButton.GameObject.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_human_lifting_the_cup_sees_every_die_uncovered_and_none_touching_another()
    {
        Puppets(1, "23456", "33333");
        UntilHumanMoves();
        PlayerBoardController seat = Screen.Table.Container.playerBoards[0];

        Click(seat.playerCup!.cupButton!);
        Seconds(1f);

        Assert.True(seat.DiceShown);
        Rect cup = seat.playerCup.GameObject.GetComponent<RectTransform>()!.WorldBounds;
        Rect[] dice = seat.dieSprites.Take(Human.Dice.Count).Select(d => d.GameObject.GetComponent<RectTransform>()!.WorldBounds).ToArray();
        Assert.Equal(5, dice.Length);
        Assert.All(dice, die => Assert.False(die.Overlaps(cup), $"the lifted cup {cup} covers the die at {die}"));
        // A die's bounds overlap themselves, so exactly one match means that no other die touches
        // it.
        Assert.All(dice, die => Assert.Single(dice, other => other.Overlaps(die)));
    }

    /// <summary>Plays every move the human is asked for through the screen, as <paramref name="choose"/> decides, until the results show.</summary>
    private void PlayToTheEnd(Func<Move> choose)
    {
        // The cap of 400 moves ends a match that never finishes, and the assertion after the loop
        // then fails.
        for (int moves = 0; moves < 400 && !Screen.Panels.Results.Shown; moves++)
        {
            Until(() => Input.waitingForMoveInput || Screen.Panels.Results.Shown, 300f);
            // The wait also ends when the results appear, and then there is no move to choose.
            if (Screen.Panels.Results.Shown)
            {
                break;
            }
            Move move = choose();
            switch (move.Category)
            {
                case MoveCategory.Doubt:
                    Click(Controls.doubtButton!);
                    break;
                case MoveCategory.Calzo:
                    Click(Controls.calzoButton!);
                    break;
                default:
                    BidThroughTheBox(move.BidAssociated);
                    break;
            }
            // Waits for the request to be taken back. Otherwise the next pass would see the same
            // flag still set and answer one request twice.
            Until(() => !Input.waitingForMoveInput || Screen.Panels.Results.Shown, 10f);
        }
        Assert.True(Screen.Panels.Results.Shown);
    }

    private Move AllSeeing() => HumanPolicies.AllSeeing((HumanController)Human.Controller!, Human, Match);

    /// <summary>Never doubts: the smallest raise every time, until a CPU calls the bluff.</summary>
    private Move Reckless()
    {
        Bid raise = MoveDecisionHelper.CreateSimpleNewLegalBid(Match.LastBid);
        return new Move(raise.Quantity, raise.Value);
    }

    private string[] RowTexts(int row)
    {
        PlayerResultsBox box = Screen.Panels.Results.playerResultBoxList[row];
        return [box.rankingText!.Content, box.playerNameText!.Content, box.prizeText!.Content];
    }

    [Fact]
    public void A_whole_match_played_on_the_screen_is_won_and_the_results_rows_follow_the_ranking()
    {
        LoadMatch(1, fee: 0);
        int[]? prizes = null;
        int rank = -1;
        Match.GameEnded += (_, humanRank, paid, _) => (rank, prizes) = (humanRank, paid);

        PlayToTheEnd(AllSeeing);

        Assert.Equal(0, rank);
        Assert.Equal(new[] { "1st", Human.MyName!, prizes![0].ToString() }, RowTexts(0));
        Assert.Equal(new[] { "2nd", Match.AllPlayers[1].MyName!, prizes[1].ToString() }, RowTexts(1));
        Assert.Equal(GameCanvasResultsController.HumanRowColor, Screen.Panels.Results.playerResultBoxList[0].playerNameText!.Color);
        Assert.NotEqual(GameCanvasResultsController.HumanRowColor, Screen.Panels.Results.playerResultBoxList[1].playerNameText!.Color);
        // Only the two seats that played are listed.
        Assert.Equal(new[] { true, true, false, false }, Screen.Panels.Results.playerResultBoxList.Select(r => r.GameObject.ActiveSelf));
        // The card ends under the second row, two rows' room shorter than the four-row card.
        RectTransform card = Screen.Panels.Results.playerResultBoxList[0].GameObject.Parent!.GetComponent<RectTransform>()!;
        Assert.Equal(1200f - 2 * 175f, card.SizeDelta.Y, 1);
        Assert.False(Screen.Table.Container.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_whole_match_played_recklessly_is_lost_and_the_menu_button_leaves()
    {
        LoadMatch(1, fee: 0);
        int rank = -1;
        int closed = 0;
        Match.GameEnded += (_, humanRank, _, _) => rank = humanRank;
        Match.GameClosed += _ => closed++;

        PlayToTheEnd(Reckless);
        Click(Screen.Panels.Results.menuButton!);

        // Rank 1 is last place in a match of two, so the human's colour must be on the second row.
        Assert.Equal(1, rank);
        Assert.Equal(GameCanvasResultsController.HumanRowColor, Screen.Panels.Results.playerResultBoxList[1].playerNameText!.Color);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_result_box_counts_down_from_five_and_closes_by_itself()
    {
        OpponentBids(new Bid(4, 3));

        Click(Controls.doubtButton!);
        Until(() => Screen.Panels.Info.Shown, 10f);
        string first = Screen.Panels.Info.timerText!.Content;
        // After 2.5 s, 2.5 remain, and the timer shows that rounded up as "3". Another 2.6 s
        // brings the total to 5.1 s, just past the end.
        Seconds(2.5f);
        string later = Screen.Panels.Info.timerText.Content;
        Seconds(2.6f);

        Assert.Equal(("5", "3"), (first, later));
        Assert.False(Screen.Panels.Info.Shown);
    }

    [Fact]
    public void The_keyboard_plays_a_turn_r_opens_the_box_arrows_move_the_focused_picker_return_bids()
    {
        OpponentBids(new Bid(4, 3));

        Key(Keel.InputSystem.KeyCode.R);
        bool boxOpen = Input.BidBoxShown;
        // The box opens on 5 × 3, the next bid above 4 × 3. One step up on each picker, with Tab
        // moving the focus between them, gives 6 × 4.
        Key(Keel.InputSystem.KeyCode.UpArrow);
        Key(Keel.InputSystem.KeyCode.Tab);
        Key(Keel.InputSystem.KeyCode.UpArrow);
        Key(Keel.InputSystem.KeyCode.Return);

        Assert.True(boxOpen);
        Assert.Equal(MoveCategory.Raise, Human.MyMove.Category);
        Assert.Equal(new Bid(6, 4), Human.MyMove.BidAssociated);
    }

    [Fact]
    public void The_odds_show_only_when_switched_on_and_give_the_chance_from_the_humans_dice()
    {
        OpponentBids(new Bid(4, 3));
        Click(Controls.raiseButton!);
        bool shownWhileOff = BidBox.oddsText!.GameObject.ActiveSelf || Controls.lastBidOddsText!.GameObject.ActiveSelf;

        // Escape closes the box, then opens the pause panel, where the odds are switched on.
        Key(Keel.InputSystem.KeyCode.Escape);
        Key(Keel.InputSystem.KeyCode.Escape);
        Click(Screen.Panels.Pause.oddsToggle!);
        Key(Keel.InputSystem.KeyCode.Escape);
        Click(Controls.raiseButton!);

        // 5 × 3 needs four of the five hidden dice to show 3 or 1 (11/243); 4 × 3 needs three (51/243).
        Assert.False(shownWhileOff);
        Assert.Equal(new Bid(5, 3), Input.tempBid);
        Assert.Equal("chance the bid holds: 5\u00a0%", BidBox.oddsText.Content);
        Assert.Equal("chance the bid holds: 21\u00a0%", Controls.lastBidOddsText!.Content);
        Assert.True(MatchDisplaySettings.ShowOdds);

        // Once the player has answered, the last bid's odds have nothing left to tell.
        Click(BidBox.confirmButton!);
        Assert.False(Input.waitingForMoveInput);
        Assert.False(Controls.lastBidOddsText.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_bid_box_leaves_the_own_dice_in_sight()
    {
        Puppets(1, "23456", "33333");
        UntilHumanMoves();
        PlayerBoardController seat = Screen.Table.Container.playerBoards[0];
        Click(seat.playerCup!.cupButton!);
        Click(Controls.raiseButton!);
        Seconds(1f);

        Rect box = BidBox.boxContainer!.GetComponent<RectTransform>()!.WorldBounds;
        Rect[] dice = seat.dieSprites.Take(Human.Dice.Count).Select(d => d.GameObject.GetComponent<RectTransform>()!.WorldBounds).ToArray();
        Assert.True(seat.DiceShown);
        Assert.All(dice, die => Assert.False(die.Overlaps(box), $"the bid box {box} covers the die at {die}"));
    }

    [Fact]
    public void The_round_log_lists_this_rounds_bids_newest_first_in_the_bidders_colours()
    {
        MatchDisplaySettings.ShowRoundLog = true;
        PuppetSeats seats = Puppets(2, "23456", "33333", "44444");
        seats.Script.Enqueue(new Move(2, 3));
        seats.Script.Enqueue(new Move(3, 3));
        UntilHumanMoves();
        // When the human opens the turn there is no opponent's bid to look for, so it bids 1 × 2
        // and lets the scripted bids follow.
        if (Match.LastBid == Bid.NullBid)
        {
            BidThroughTheBox(new Bid(1, 2));
            UntilHumanMoves();
        }
        RoundLogContainer log = Screen.Table.Container.roundLog!;
        // The newest bid belongs to the opponent whose own move carries the match's last bid; ID 0
        // is the human and is left out.
        Player last = Match.AllPlayers.First(p => p.ID != 0 && p.MyMove.BidAssociated == Match.LastBid);
        string expected = last.MyName + "  " + Match.LastBid.Quantity + " × " + Match.LastBid.Value;

        // The row and its colour are read before the doubt, because ending the turn hides the log.
        string newest = log.rows[0].Content;
        Color mark = log.marks[0].Color;
        Click(Controls.doubtButton!);
        Until(() => Match.State == GameState.TurnPreparation || !log.GameObject.ActiveSelf, 20f);

        Assert.Equal(expected, newest);
        Assert.Equal(Screen.GameCanvas.playerColorsConfig[last.NetworkID].baseColor, mark);
        Until(() => !log.GameObject.ActiveSelf, 20f);
    }

    [Fact]
    public void The_doubloons_shown_follow_the_fee_taken_when_the_table_opens()
    {
        StoreDoubloons(300);
        LoadMatch(1, fee: 100);
        Seconds(0.1f);
        string before = Controls.doblonsCountText!.Content;

        UntilHumanMoves();

        Assert.Equal("300", before);
        Assert.Equal(InventoryController.SharedController!.Doubloons.ToString(), Controls.doblonsCountText.Content);
        Assert.NotEqual(before, Controls.doblonsCountText.Content);
    }

    [Fact]
    public void The_cups_shake_while_the_dice_are_shuffled_and_the_human_lifts_its_own_cup_to_see_its_dice()
    {
        PuppetSeats seats = Puppets(1, "23456", "33333");
        seats.Script.Enqueue(new Move(4, 3));
        // Stops in the preparation of the very first turn at a moment when the human's cup is
        // shaking, so the opponent's cup can be read at the same time.
        Until(() => Match.State == GameState.TurnPreparation && Match.TurnManager.TurnCount == 0 && Screen.Table.Container.playerBoards[0].playerCup!.Shaking, 10f);
        PlayerBoardController own = Screen.Table.Container.playerBoards[0];
        bool opponentShaking = Screen.Table.Container.playerBoards[1].playerCup!.Shaking;

        UntilHumanMoves();
        // These flags are taken step by step because each click on the cup changes them.
        bool stillAfterStart = !own.playerCup!.Shaking;
        bool hiddenAtFirst = !own.DiceShown;
        Click(own.playerCup);
        bool shownWhenLifted = own.DiceShown && own.playerCup.Raised;
        Click(own.playerCup);
        Seconds(0.3f);

        Assert.True(opponentShaking && stillAfterStart && hiddenAtFirst && shownWhenLifted);
        Assert.False(own.DiceShown);
        // The sprites keep the values of the rolled dice even with the cup down again.
        Assert.Equal(new[] { 2, 3, 4, 5, 6 }, own.dieSprites.Select(d => d.value));
    }

    [Fact]
    public void Calzo_opens_up_once_the_human_has_lost_a_die()
    {
        PuppetSeats seats = OpponentBids(new Bid(4, 3));
        // Queued for the turn after the doubt, so the opponent has a bid ready that beats the
        // human's 1 × 2.
        seats.Script.Enqueue(new Move(2, 3));
        bool calzoWithAllDice = Controls.calzoButton!.IsInteractable();

        Click(Controls.doubtButton!);
        UntilHumanMoves(30f);
        // After losing the doubt the human may have to open. Calzo, like a doubt, needs a standing
        // bid, so the human bids and waits for the answer.
        if (Match.LastBid == Bid.NullBid)
        {
            BidThroughTheBox(new Bid(1, 2));
            UntilHumanMoves();
        }

        Assert.False(calzoWithAllDice);
        // The failed doubt cost one die, five down to four, and that loss is what makes calzo
        // available.
        Assert.Equal(4, Human.Dice.Count);
        Assert.True(Controls.calzoButton.IsInteractable());
    }
}
