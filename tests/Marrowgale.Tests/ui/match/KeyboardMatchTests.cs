using Keel;
using Keel.InputSystem;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

/// <summary>A whole local match played with the keyboard only: every step a player takes is a key.</summary>
public sealed class KeyboardMatchTests : MatchScreenTest
{
    private static GameObject? Focused() => (EventSystem.Current?.FocusedWidget as Component)?.GameObject;

    [Fact]
    public void A_whole_local_match_is_played_and_left_with_keys_alone()
    {
        LoadMatch(2);
        PlayerCupController cup = Screen.Table.Container.playerBoards[0].playerCup!;
        int turnsLifted = 0;
        int lastTurn = -1;
        for (int steps = 0; steps < 2000 && !Screen.Panels.Results.Shown; steps++)
        {
            Until(() => Input.waitingForMoveInput || Screen.Panels.Results.Shown || Screen.Panels.Eliminated.PanelShown, 300f);
            if (Screen.Panels.Eliminated.PanelShown)
            {
                // Return answers the panel with its default, Watch; the match then plays itself out.
                Seconds(0.1f);
                Key(KeyCode.Return);
                Assert.True(Screen.Panels.Eliminated.Watching);
                Until(() => Screen.Panels.Results.Shown, 600f);
                break;
            }
            if (Screen.Panels.Results.Shown)
            {
                break;
            }
            if (Match.TurnManager.TurnCount != lastTurn)
            {
                // The own cup lifts by its key; the player sees the dice before bidding.
                lastTurn = Match.TurnManager.TurnCount;
                Key(MatchKeyBindings.LiftCupKey);
                Seconds(0.3f);
                Assert.True(cup.Raised, "the L key did not lift the own cup");
                turnsLifted++;
            }
            if (Match.LastBid == Bid.NullBid)
            {
                Key(MatchKeyBindings.RaiseKey);
                Assert.True(Input.BidBoxShown);
                Key(KeyCode.Return);
            }
            else
            {
                Key(MatchKeyBindings.DoubtKey);
            }
            Assert.False(Input.waitingForMoveInput && Match.LastBid == Bid.NullBid, "the move by keys was not taken");
            // After the move, focus never rests on the drawer's opener (Return there would open it).
            Assert.NotEqual(Controls.openScrollButton!.GameObject, Focused());
        }

        Assert.True(Screen.Panels.Results.Shown);
        Assert.True(turnsLifted > 0);
        Seconds(0.1f);
        Assert.Equal(Screen.Panels.Results.menuButton!.GameObject, Focused());
        Key(KeyCode.Return);
        Assert.Equal(GameplayController.MainMenuSceneName, SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void Escape_opens_and_closes_the_drawer_and_the_pause_and_leaving_is_never_the_default()
    {
        LoadMatch(1);
        UntilHumanMoves();

        // Tab to the drawer's opener (last in the order), Return opens it, Escape closes it.
        Pointer.Key(KeyCode.Tab, shift: true);
        Play();
        Assert.Equal(Controls.openScrollButton!.GameObject, Focused());
        Key(KeyCode.Return);
        Seconds(1f);
        Assert.True(Input.DrawerFactor > 0f);
        Key(KeyCode.Escape);
        Seconds(1f);
        Assert.Equal(0f, Input.DrawerFactor);

        Key(KeyCode.Escape);
        Assert.True(Screen.Panels.Pause.Shown);
        Seconds(0.1f);
        Assert.Equal(Screen.Panels.Pause.closeButton!.GameObject, Focused());
        Key(KeyCode.Tab);
        Key(KeyCode.Return);
        Assert.True(Screen.Panels.Pause.AskingToLeave);
        Seconds(0.1f);
        Assert.Equal(Screen.Panels.Pause.cancelLeaveButton!.GameObject, Focused());
        Key(KeyCode.Return);
        Assert.False(Screen.Panels.Pause.AskingToLeave);
        Key(KeyCode.Escape);
        Assert.False(Screen.Panels.Pause.Shown);
    }
}
