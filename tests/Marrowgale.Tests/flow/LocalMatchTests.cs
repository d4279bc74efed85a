using Keel;
using Keel.Storage;
using Xunit;

namespace Marrowgale.Tests.Flow;

public class LocalMatchTests : GameTest
{
    /// <summary>
    /// Ten simulated seconds a frame exceed the three seconds a CPU may think, so waits run out in
    /// very few frames.
    /// </summary>
    private const float LongFrame = 10f;

    [Fact]
    public void A_local_match_after_an_online_one_seats_only_its_own_player_and_cpus()
    {
        // The room of the online match played before is still in the request.
        MatchRequest.Instance.ParticipantsIDList = ["a", "b"];
        MatchRequest.Instance.ClientParticipantID = "b";

        GameplayController match = LoadLocalMatch(2, HumanPolicies.SmallestRaise);
        Step();

        Assert.Equal(3, match.AllPlayers.Count);
        Assert.IsType<HumanController>(match.AllPlayers[0].Controller);
        Assert.All(match.AllPlayers.Skip(1), seat => Assert.IsType<IAController>(seat.Controller));
    }

    private GameplayController StartLocalMatch(int cpus, int fee,
        Func<HumanController, Player, GameplayController, Move?> policy, int doubloons = 1000)
    {
        Backend.Balance = doubloons;
        StoreDoubloons(doubloons);
        MatchRequest.Instance!.BoostersOn = true;
        return LoadLocalMatch(cpus, policy, fee);
    }

    [Fact]
    public void A_human_and_three_cpus_play_from_the_first_turn_to_the_end_and_the_winner_is_paid()
    {
        GameplayController match = StartLocalMatch(3, 100, HumanPolicies.AllSeeing);
        var recorder = new MatchRecorder(match);

        RunUntil(() => recorder.Ended.Count > 0, LongFrame);
        Frames(3, LongFrame);

        Assert.Single(recorder.Ended);
        (int rank, int[] prizes, bool won) = recorder.Ended[0];
        Assert.Equal(GameState.GameOver, match.State);
        Assert.True(won);
        Assert.Equal(0, rank);
        Assert.Equal(0, match.WinnerIndex);
        // The pot is 250: the human stakes the fee of 100 and each of the three CPUs 50. The
        // prizes are listed by rank and add up to the pot.
        Assert.Equal(new[] { 125, 63, 31, 31 }, prizes);

        // Every seat is ranked once; the CPUs in the reverse order of their elimination.
        Assert.Equal(3, recorder.Removed.Count);
        // Seat 0 won, so it comes first, followed by the last CPU removed. Removals in the order
        // 2, 1, 3 must give 0, 3, 1, 2.
        Assert.Equal(new[] { 0 }.Concat(Enumerable.Reverse(recorder.Removed)), match.LossOrderedPlayers.Select(p => p.ID));

        // 1000 - 100 fee + 125 prize, on the device and at the backend alike.
        Assert.Equal(1025, InventoryController.SharedController!.Doubloons);
        Assert.Equal(1025, Backend.Balance);
        Assert.Equal(new[] { -100, 125 }, Backend.Requests);

        Assert.Equal(1, StoredInt(LocalPlayerData.LocalMatchesWonKey));
        Assert.Equal(125, StoredInt(LocalPlayerData.DoblonsWonKey));
        // The win count is read again after Restart, so it has to outlast that call.
        Restart();
        Assert.Equal(1, SecureSettings.GetInt(LocalPlayerData.LocalMatchesWonKey, 0));

        Assert.True(Logs.Contains(LogLevel.Info, "GC - Created Human Controller for Human"));
        Assert.Equal(3, Logs.Lines.Count(l => l.Message == "GC - Created IA Controller"));
        Assert.True(Logs.Contains(LogLevel.Info, "GC - Everyone is ready to play"));
        Assert.True(Logs.Contains(LogLevel.Info, "Start Animation Finished"));
        Assert.Single(Logs.Lines, l => l.Message == "GC - Game Start!");
        Assert.True(Logs.Contains(LogLevel.Info, "GC - Start Turn Preparation"));
        Assert.Equal(0, Logs.Count(LogLevel.Error));
    }

    [Fact]
    public void Every_turn_is_opened_by_the_seat_that_lost_or_called()
    {
        GameplayController match = StartLocalMatch(3, 100, HumanPolicies.AllSeeing);
        var recorder = new MatchRecorder(match);

        RunUntil(() => recorder.Ended.Count > 0, LongFrame);

        // Equal counts show that each opened turn ended in exactly one decision, which lets the
        // loop pair turn n with decision n - 1. It starts at 1 because no decision precedes the
        // first turn.
        Assert.Equal(recorder.Decisions.Count, recorder.Openers.Count);
        for (int turn = 1; turn < recorder.Openers.Count; turn++)
        {
            int previousLoser = recorder.Decisions[turn - 1].Seat;
            int opener = recorder.Openers[turn];
            // An eliminated loser still names the turn; the next seat then opens it.
            Assert.Equal(previousLoser, opener);
        }
    }

    [Fact]
    public void A_human_who_leaves_through_close_game_gets_no_prize_and_no_win()
    {
        GameplayController match = StartLocalMatch(3, 100, HumanPolicies.SmallestRaise);
        var recorder = new MatchRecorder(match);
        // Waiting for two decisions puts the exit in the middle of a running match, after the fee
        // was taken.
        RunUntil(() => recorder.Decisions.Count >= 2, LongFrame);
        Assert.Equal(900, InventoryController.SharedController!.Doubloons);

        match.CloseGame();
        Frames(30, LongFrame);

        Assert.Equal(1, recorder.Closed);
        Assert.Empty(recorder.Ended);
        Assert.Equal(GameplayController.MainMenuSceneName, SceneManager.ActiveScene!.Name);
        Assert.True(match.IsDestroyed);
        Assert.Equal(900, InventoryController.SharedController!.Doubloons);
        // The fee is the only request: leaving neither refunds it nor pays a prize.
        Assert.Equal(new[] { -100 }, Backend.Requests);
        Assert.False(SecureSettings.HasKey(LocalPlayerData.LocalMatchesWonKey));
        Assert.False(SecureSettings.HasKey(LocalPlayerData.DoblonsWonKey));
    }

    [Fact]
    public void Start_game_called_twice_takes_one_fee_and_starts_one_match()
    {
        GameplayController match = StartLocalMatch(1, 100, HumanPolicies.SmallestRaise);
        // Leaving GameStart means the match has already begun by itself, so the call below is the
        // second start.
        RunUntil(() => match.State != GameState.GameStart, LongFrame);

        match.StartGame();

        Assert.Single(Logs.Lines, l => l.Message == "GC - Game Start!");
        Assert.Equal(new[] { -100 }, Backend.Requests);
    }
}
