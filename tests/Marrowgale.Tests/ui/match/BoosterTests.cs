using Keel;
using Keel.Storage;
using Keel.Translation;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

/// <summary>The hint and the opponents' dice, bought boosters spent from the drawer during the human's move.</summary>
public sealed class BoosterTests : MatchScreenTest
{
    private GameBoostersContainer Boosters => Screen.Controls.Boosters;

    private int Count(BoostersType type) => InventoryController.SharedController!.GetBooster(type)!.Count;

    /// <summary>The human to move after an opponent's 4 × 3, owning these boosters.</summary>
    private void HumanToMove(int hints, int peeks)
    {
        // Each count is stored under the booster's enum name, and before OpponentBids, so that it
        // is in place when the human is asked to move.
        SecureSettings.SetInt(BoostersType.Hint.ToString(), hints);
        SecureSettings.SetInt(BoostersType.OpponentsDice.ToString(), peeks);
        OpponentBids(new Bid(4, 3));
    }

    private void OpenDrawerAndPress(Keel.UI.Button button)
    {
        Click(Controls.openScrollButton!);
        Seconds(0.4f);
        Click(button);
    }

    [Fact]
    public void A_hint_names_the_kind_of_move_costs_one_and_closes_the_drawer()
    {
        HumanToMove(hints: 2, peeks: 0);
        // Worked out before the press, from the same match state the hint will judge.
        string expected = Localization.Get(Screen.Boosters.HintKey(Match));

        OpenDrawerAndPress(Boosters.hintButton!);
        Seconds(1.2f);

        Assert.Equal(expected, Screen.Table.Parrot.Message);
        Assert.True(Screen.Table.Parrot.Talking && Screen.Table.Parrot.EyeAngry);
        Assert.Equal(1, Count(BoostersType.Hint));
        Assert.Equal("Hint (1)", Boosters.hintButtonText!.Content);
        Assert.False(Input.DrawerOpen);
        // The parrot was still talking after 1.2 s; four seconds more must see it stop.
        Seconds(4f);
        Assert.False(Screen.Table.Parrot.Talking);
    }

    [Fact]
    public void Without_hints_the_button_sounds_an_error_and_nothing_changes()
    {
        HumanToMove(hints: 0, peeks: 0);

        OpenDrawerAndPress(Boosters.hintButton!);
        Seconds(1.2f);

        // The sound is observed through the captured log, where a warning has to mention errorSfx.
        Assert.True(Logs.Contains(LogLevel.Warning, "errorSfx"));
        Assert.False(Screen.Table.Parrot.Talking);
        // Unlike a hint that is spent, a refused one leaves the drawer open.
        Assert.True(Input.DrawerOpen);
    }

    [Fact]
    public void A_hint_before_the_first_bid_says_to_bid_first_and_costs_nothing()
    {
        SecureSettings.SetInt(BoostersType.Hint.ToString(), 1);
        PuppetSeats seats = Puppets(1, "23456", "33333");
        seats.Script.Enqueue(new Move(2, 3));
        seats.Script.Enqueue(new Move(3, 3));
        // The opening turn is the human's in one of the first two turns: after a challenge the loser opens.
        UntilHumanMoves();
        // With six threes on the table the doubted bid holds, so the human loses the challenge and
        // opens the next turn with no bid standing.
        if (Match.LastBid != Bid.NullBid)
        {
            Click(Controls.doubtButton!);
            Until(() => Input.waitingForMoveInput && Match.LastBid == Bid.NullBid, 30f);
        }

        OpenDrawerAndPress(Boosters.hintButton!);
        Seconds(1.2f);

        Assert.Equal(Localization.Get("G-Hint_FirstBid"), Screen.Table.Parrot.Message);
        Assert.Equal(1, Count(BoostersType.Hint));
    }

    [Fact]
    public void A_challenge_while_a_peeked_cup_is_up_cancels_its_closing()
    {
        HumanToMove(hints: 0, peeks: 1);
        PlayerCupController cup = Screen.Table.Container.playerBoards[1].playerCup!;

        OpenDrawerAndPress(Boosters.oppDiceButton!);
        Seconds(1.2f);
        Assert.Equal(Localization.Get("G-OppDice"), Screen.Table.Parrot.Message);
        Click(cup);
        // Read before the doubt, which clears the flag. Without this the later check would also
        // pass if no closing had ever been scheduled.
        bool pending = Screen.Boosters.CupClosingPending;
        Click(Controls.doubtButton!);

        Assert.True(pending);
        Assert.False(Screen.Boosters.CupClosingPending);
        Assert.False(Screen.Table.Parrot.Talking);
        // Cancelling the closing does not give the booster back.
        Assert.Equal(0, Count(BoostersType.OpponentsDice));
    }

    [Fact]
    public void The_peek_is_used_with_keys_alone_from_the_drawer_to_the_lifted_cup()
    {
        HumanToMove(hints: 0, peeks: 1);
        PlayerCupController cup = Screen.Table.Container.playerBoards[1].playerCup!;

        // Shift+Tab reaches the drawer's opener, last in the controls' order; Return opens it.
        Pointer.Key(Keel.InputSystem.KeyCode.Tab, shift: true);
        Play();
        Key(Keel.InputSystem.KeyCode.Return);
        Seconds(0.5f);
        for (int i = 0; i < 12 && (Keel.UI.EventSystem.Current?.FocusedWidget as Keel.Component)?.GameObject != Boosters.oppDiceButton!.GameObject; i++)
        {
            Key(Keel.InputSystem.KeyCode.Tab);
        }
        Key(Keel.InputSystem.KeyCode.Return);
        Seconds(1.2f);
        Assert.Equal(Localization.Get("G-OppDice"), Screen.Table.Parrot.Message);

        // The opponents' cups now take the focus: Tab to the first and Return lifts it.
        for (int i = 0; i < 12 && (Keel.UI.EventSystem.Current?.FocusedWidget as Keel.Component)?.GameObject != cup.GameObject; i++)
        {
            Key(Keel.InputSystem.KeyCode.Tab);
        }
        Key(Keel.InputSystem.KeyCode.Return);

        Assert.True(cup.Raised);
        Assert.Equal(0, Count(BoostersType.OpponentsDice));
    }
}
