using Keel;
using Keel.InputSystem;
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

/// <summary>The pause panel: it stops a local match while it is open, never an online one.</summary>
public sealed class PauseTests : MatchScreenTest
{
    [Fact]
    public void Pause_in_a_local_match_holds_the_cpus_the_turn_and_the_table_until_it_closes()
    {
        LoadMatch(2);
        Until(() => Match.State == GameState.TurnExecution);
        if (Input.waitingForMoveInput)
        {
            BidThroughTheBox(new Bid(1, 2));
        }
        Assert.False(Input.waitingForMoveInput);
        Time.TimeScale = 1.5f;
        Key(KeyCode.Escape);
        Assert.True(Screen.Panels.Pause.Shown);
        Assert.False(Screen.Panels.Pause.clockText!.GameObject.ActiveSelf);
        int move = Match.MoveNumber;
        Bid bid = Match.LastBid;
        PlayerCupController cup = Screen.Table.Container.playerBoards[1].playerCup!;
        Vector2 cupAt = cup.GameObject.GetComponent<Keel.UI.RectTransform>()!.AnchoredPosition;

        // A CPU thinks for at most 3 seconds: half a minute behind the panel and it has not moved.
        Seconds(30f);

        Assert.Equal((move, bid, GameState.TurnExecution), (Match.MoveNumber, Match.LastBid, Match.State));
        Assert.Equal(cupAt, cup.GameObject.GetComponent<Keel.UI.RectTransform>()!.AnchoredPosition);
        Key(KeyCode.Escape);
        Assert.False(Screen.Panels.Pause.Shown);
        Assert.Equal(1.5f, Time.TimeScale);
        Until(() => Match.MoveNumber != move || Match.State != GameState.TurnExecution, 5f);
    }

    [Fact]
    public void Pause_in_an_online_match_says_the_clock_runs_and_counts_the_seconds_left()
    {
        LoadMatch(1, type: MatchType.QuickPlay);
        UntilHumanMoves();
        Screen.Pause.Pause();
        Keel.UI.Text clock = Screen.Panels.Pause.clockText!;
        Assert.True(clock.GameObject.ActiveInHierarchy);
        Assert.Equal("The match goes on: your clock keeps running, 30\u00a0s left", clock.Content);

        Seconds(10.5f);

        Assert.Equal("The match goes on: your clock keeps running, 20\u00a0s left", clock.Content);
        Seconds(20f);
        Assert.Equal("The match goes on behind this panel", clock.Content);
    }

    [Fact]
    public void Pause_in_an_online_match_stops_nothing_and_leaving_from_it_restores_the_pace()
    {
        LoadMatch(1, type: MatchType.QuickPlay);
        Seconds(0.5f);
        Screen.Pause.Pause();
        Assert.Equal(1f, Time.TimeScale);
        Screen.Pause.Resume();

        MatchRequest.Instance.TypeOfMatch = MatchType.Local;
        Screen.Pause.Pause();
        Assert.Equal(0f, Time.TimeScale);
        Screen.Panels.Pause.ReturnButtonPressed();
        Screen.Panels.Pause.ConfirmLeavePressed();
        Assert.Equal(1f, Time.TimeScale);
    }
}
