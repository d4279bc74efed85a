using Keel;
using Keel.UI;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

/// <summary>A player out of the match before its end is told the place and chooses to watch or to leave.</summary>
public sealed class EliminatedTests : MatchScreenTest
{
    private GameEliminatedContainer Panel => Screen.Panels.Eliminated;

    /// <summary>Two puppets (all 3s) bid 2 × 3 on every turn; the human doubts them until it is out.</summary>
    private PuppetSeats LoseEveryDie()
    {
        Backend.Balance = 1000;
        StoreDoubloons(1000);
        PuppetSeats seats = Puppets(2, "23456", "33333", "33333");
        Until(() =>
        {
            while (seats.Script.Count < 4)
            {
                seats.Script.Enqueue(new Move(2, 3));
            }
            if (Input.waitingForMoveInput)
            {
                if (Match.LastBid == Bid.NullBid)
                {
                    Input.Raise();
                    Input.ConfirmBid();
                }
                else
                {
                    Input.Doubt();
                }
            }
            return Panel.PanelShown;
        }, 300f);
        return seats;
    }

    [Fact]
    public void The_panel_tells_the_place_and_its_prize_and_the_controls_are_gone()
    {
        LoseEveryDie();
        int[] prizes = Match.Prizes();

        Assert.Equal(2, Match.HumanPlaceWhenOut);
        Assert.Equal("You're out: 3rd", Panel.placeText!.Content);
        Assert.Contains(prizes[2] + " doubloons", Panel.prizeText!.Content);
        Assert.False(Controls.raiseButton!.GameObject.ActiveInHierarchy);
        Assert.False(Controls.openScrollButton!.GameObject.ActiveInHierarchy);
        Assert.False(Controls.palificoToggle!.GameObject.ActiveInHierarchy);
        Seconds(0.1f);
        // Watch has the focus from the start: Return never leaves by accident.
        Assert.Equal(Panel.watchButton!.GameObject, Focused());

        Click(Panel.watchButton!);
        Until(() => Match.State == GameState.TurnExecution);
        Assert.True(Panel.Watching);
        Assert.NotEqual(Keel.Translation.Localization.Get("G-Text_FirstBid"), Screen.Table.Container.bidXText!.Content);
    }

    [Fact]
    public void Leaving_a_local_match_once_out_pays_the_place_prize_at_once()
    {
        LoseEveryDie();
        int before = InventoryController.SharedController!.Doubloons;
        int prize = Match.Prizes()[2];
        Assert.True(prize > 0);

        Click(Panel.leaveButton!);

        Assert.Equal(before + prize, InventoryController.SharedController!.Doubloons);
        Assert.Equal(GameplayController.MainMenuSceneName, SceneManager.ActiveScene?.Name);
    }

    [Fact]
    public void Watching_can_run_the_cpus_faster_and_the_pace_comes_back_at_the_end()
    {
        PuppetSeats seats = LoseEveryDie();
        Click(Panel.watchButton!);
        Click(Panel.fasterButton!);
        Assert.Equal(GameCanvasEliminatedController.FasterPace, Time.TimeScale);
        Assert.Equal("Normal pace", Panel.fasterLabel!.GetComponent<Text>()!.Content);

        // The puppets, all 3s, now doubt each other's true bids until one of them is out.
        seats.Script.Clear();
        Until(() =>
        {
            while (seats.Script.Count < 4)
            {
                seats.Script.Enqueue(new Move(2, 3));
                seats.Script.Enqueue(new Move(MoveCategory.Doubt));
            }
            return Screen.Panels.Results.Shown;
        }, 600f);

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Panel.Watching);
    }

    private static GameObject? Focused() => (EventSystem.Current?.FocusedWidget as Component)?.GameObject;
}
