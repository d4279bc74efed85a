using Keel;
using Xunit;

namespace Marrowgale.Tests.Menu;

public class LocalPlaySetupTests : MenuTest
{
    private CanvasMenuController OpenLocalPlay()
    {
        CanvasMenuController menu = LoadMenuWelcomed();
        Click(menu.mainMenuController!.targetContainer!, "Local Play");
        Seconds(1f);
        return menu;
    }

    /// <summary>
    /// Looked up through Menu on every use, so the section must be loaded before this is read.
    /// </summary>
    private LocalPlaySetupContainer View => (LocalPlaySetupContainer)Menu.localPlaySetupController!.targetContainer!;

    /// <summary>
    /// Writes each seat as a short code: \"-\" if its remove button is active, \"+\" if its add
    /// button is, then T for taken or f for free. \"-T\" is thus a taken seat that can be removed,
    /// and \"f\" a free one that cannot be added yet.
    /// </summary>
    private string[] SeatButtons() => View.cpuContainers
        .Select(s => (s.cpuDisableButton!.GameObject.ActiveSelf ? "-" : "") + (s.cpuEnableButton!.GameObject.ActiveSelf ? "+" : "") + (s.IsTaken ? "T" : "f"))
        .ToArray();

    [Fact]
    public void Only_the_last_taken_seat_can_be_removed_and_only_the_first_free_one_added()
    {
        OpenLocalPlay();
        Assert.Equal(["T", "T", "-T"], SeatButtons());

        Click(View.cpuContainers[2].cpuDisableButton!);
        Assert.Equal(["T", "-T", "+f"], SeatButtons());
        Click(View.cpuContainers[1].cpuDisableButton!);
        // With two seats removed, the first stays taken without a remove button, so at least one
        // opponent is left. Only the second can be added, which keeps the taken seats together at
        // the front.
        Assert.Equal(["T", "+f", "f"], SeatButtons());
        Assert.Equal(1, MatchRequest.Instance.NumberOfIAs);

        // The first seat never offers removal, and pressing its slot changes nothing.
        View.CPUDisableButtonPressed(0);
        Assert.Equal(1, MatchRequest.Instance.NumberOfIAs);

        Click(View.cpuContainers[1].cpuEnableButton!);
        Assert.Equal(["T", "-T", "+f"], SeatButtons());
        Assert.Equal(2, MatchRequest.Instance.NumberOfIAs);
    }

    [Fact]
    public void Starting_with_one_cpu_fills_the_request_and_loads_the_match_a_second_later()
    {
        OpenLocalPlay();
        Click(View.cpuContainers[2].cpuDisableButton!);
        Click(View.cpuContainers[1].cpuDisableButton!);
        Click(View.startButton!);

        MatchRequest request = MatchRequest.Instance;
        Assert.Equal((MatchType.Local, 1, 1, 100), (request.TypeOfMatch, request.NumberOfIAs, request.NumberOfPlayers, request.EntryFee));
        Assert.True(Logs.Contains(LogLevel.Info, "Time to play!"));
        // The two waits bracket the delay: after 0.5 s the menu must still be active, and after
        // 1.1 s in all the match must have loaded.
        Seconds(0.5f);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene!.Name);
        Seconds(0.6f);
        Assert.Equal(CanvasMenuController.GameplaySceneName, SceneManager.ActiveScene!.Name);
    }

    [Theory]
    [InlineData(100, false, "Set sail!", "100")]
    [InlineData(99, true, "Practice match", "0")]
    public void A_purse_that_cannot_pay_the_fee_is_offered_a_free_practice_match(int balance, bool practice, string start, string fee)
    {
        SetDoubloons(balance);
        CanvasMenuController menu = OpenLocalPlay();
        Assert.Equal((start, fee, practice), (View.startButtonText!.Content, View.entryFeeText!.Content, View.practiceText!.GameObject.ActiveInHierarchy));
        if (practice)
        {
            Assert.StartsWith("Your purse can't pay the fee of 100: play for practice. No fee, no prize, no win counted.\n", View.practiceText.Content);
        }

        Click(View.startButton!);
        Seconds(1.2f);

        Assert.False(menu.noDoblonsPopupController!.IsOpen);
        Assert.Equal(CanvasMenuController.GameplaySceneName, SceneManager.ActiveScene!.Name);
        MatchRequest request = MatchRequest.Instance;
        Assert.Equal((practice, practice ? 0 : 100), (request.IsPractice, request.EntryFee));
    }

    [Fact]
    public void A_practice_match_takes_no_fee_pays_no_prize_and_counts_no_win()
    {
        SetDoubloons(31);
        OpenLocalPlay();
        Click(View.startButton!);
        Seconds(1.2f);
        GameplayController match = GameObject.FindObjectsOfType<GameplayController>().Single();
        int[]? prizes = null;
        bool won = false;
        match.GameEnded += (_, _, paid, clientWon) => (prizes, won) = (paid, clientWon);
        RunUntil(() => prizes != null, 0.1f);

        Assert.All(prizes!, prize => Assert.Equal(0, prize));
        Assert.Equal(31, InventoryController.SharedController!.Doubloons);
        Assert.Equal((0, 0), (LocalPlayerData.PlayerData!.GetLocalMatchesWon(), LocalPlayerData.PlayerData.GetDoblonsWon()));
        // The all-seeing human wins this seeded match: a win that a paid match would count.
        Assert.True(won);
    }

    [Fact]
    public void The_boosters_and_crew_choices_reach_the_request_and_survive_reopening()
    {
        CanvasMenuController menu = OpenLocalPlay();
        Click(View, "Boosters Toggle");
        Assert.Equal("Enable boosters", View.boostersToggleText!.Content);
        Assert.False(MatchRequest.Instance.BoostersOn);
        Click(View, "Crew Toggle");
        Assert.Equal(CpuCrew.Expert, MatchRequest.Instance.Crew);

        Key(Keel.InputSystem.KeyCode.Escape);
        Seconds(1f);
        Click(menu.mainMenuController!.targetContainer!, "Local Play");
        Seconds(1f);
        // Checked after leaving and reopening the section, in the request and in the label, as a
        // reset of either would leave the player with a choice the screen does not show.
        Assert.Equal((false, CpuCrew.Expert, "Expert crew"), (MatchRequest.Instance.BoostersOn, MatchRequest.Instance.Crew, View.crewToggleText!.Content));

        Click(View, "Boosters Toggle");
        Assert.True(MatchRequest.Instance.BoostersOn);
        Assert.Equal("Disable boosters", View.boostersToggleText.Content);
    }
}
