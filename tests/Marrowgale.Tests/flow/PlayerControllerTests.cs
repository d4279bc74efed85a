using System.Text.RegularExpressions;
using Keel;
using Xunit;

namespace Marrowgale.Tests.Flow;

public class PlayerControllerTests : GameTest
{
    /// <summary>
    /// Stands in for the bid input: a test calls Decide or Emote, and the subscribed controller
    /// receives the event at once.
    /// </summary>
    private sealed class Input : IHumanMoveInput
    {
        public event Action<Move>? InputMoveDecided;
        public event Action<string>? InputEmoteSent;

        public void Decide(Move move) => InputMoveDecided?.Invoke(move);

        public void Emote(string key) => InputEmoteSent?.Invoke(key);
    }

    [Fact]
    public void No_two_cpus_of_one_table_share_a_name()
    {
        PlayerControllerFactory factory = new GameObject("Factory").AddComponent<PlayerControllerFactory>();
        var names = Enumerable.Range(0, IAController.HighestCpuNumber).Select(_ => factory.CreateIAController(BehaviorCategory.Random, 0.5f).GetName()).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        // A full table uses every name from BOT-1 to the highest, and none outside them.
        Assert.Equal(Enumerable.Range(1, IAController.HighestCpuNumber).Select(n => "BOT-" + n).Order(), names.Order());
    }

    [Theory]
    [InlineData(3, 4, 4, 4)]
    [InlineData(0, 0, 1, 0)]
    public void An_online_human_who_lets_thirty_seconds_pass_raises_by_one_die(int quantity, int value, int expectedQuantity, int expectedValue)
    {
        var human = new HumanController(useTimer: true);
        var moves = new List<Move>();
        var told = new List<Move>();
        human.MoveEnded += (_, move) => moves.Add(move);
        human.MoveTimedOut += (_, move) => told.Add(move);
        var seat = new Player(0);

        human.MakeMove(new Bid(quantity, value), 10, true, seat);
        human.Update(29.9f);
        Assert.Empty(moves);
        Assert.Empty(told);
        Assert.True(human.MoveTimerActive);
        Assert.Equal(0.1f, human.TimeLeft, 3);
        human.Update(0.1f);

        Move timedOut = Assert.Single(moves);
        Assert.Same(timedOut, Assert.Single(told));
        Assert.Equal(0f, human.TimeLeft);
        Assert.Equal(MoveCategory.Raise, timedOut.Category);
        Assert.Equal(expectedQuantity, timedOut.BidAssociated.Quantity);
        if (expectedValue == 0)
        {
            Assert.InRange(timedOut.BidAssociated.Value, 2, GameRules.FacesPerDie);
        }
        else
        {
            Assert.Equal(expectedValue, timedOut.BidAssociated.Value);
        }

        Assert.False(timedOut.PalificoDecision);
        Assert.False(human.MoveTimerActive);
        Assert.Single(Logs.Lines, l => l.Message == "HM - Timeout");
        human.Update(60f);
        Assert.Single(moves);
    }

    [Fact]
    public void A_move_from_the_bid_input_stops_the_timer_and_the_next_request_starts_it_from_zero()
    {
        var human = new HumanController(useTimer: true);
        var input = new Input();
        human.ListenToInputEvents(input);
        var moves = new List<Move>();
        var emotes = new List<string>();
        var asked = new List<bool>();
        human.MoveEnded += (_, move) => moves.Add(move);
        human.EmoteSent += (_, key) => emotes.Add(key);
        human.OnMoveStart += (_, canDeclare) => asked.Add(canDeclare);
        var seat = new Player(0);

        human.MakeMove(Bid.NullBid, 10, true, seat);
        human.Update(20f);
        input.Decide(new Move(2, 3));
        Assert.False(human.MoveTimerActive);
        Assert.Equal(0f, human.TimeElapsed);

        human.MakeMove(new Bid(4, 3), 10, false, seat);
        // The two waits add up to forty seconds. Without the reset after the first answer, the
        // thirty-second limit would be passed here.
        human.Update(20f);
        input.Emote("wink");
        Assert.Single(moves);
        // An emote neither answers the request nor touches the timer, so the twenty seconds still
        // stand and there is still only one move.
        Assert.Equal(20f, human.TimeElapsed);
        Assert.Equal([true, false], asked);
        Assert.Equal(["wink"], emotes);
        Assert.DoesNotContain(Logs.Lines, l => l.Message == "HM - Timeout");
    }

    [Fact]
    public void An_answer_the_input_gives_after_the_online_timeout_is_not_recorded_as_another_move()
    {
        bool answer = false;
        // The policy returns null until answer is set, which keeps the human silent through its
        // timeout and ready to answer just afterwards.
        GameplayController match = LoadOnlineMatch(["me", "peer"], "me",
            policy: (human, seat, m) => answer ? HumanPolicies.SmallestRaise(human, seat, m) : null);
        Step();
        ScriptedMoveInput input = match.GetComponent<ScriptedMoveInput>()!;
        var peer = (NetworkController)match.AllPlayers[1].Controller!;
        // The peer's name and dice have to be delivered by hand, or preparation would not finish
        // and the human would not be asked.
        peer.ReceivePlayerInfo("Peer", "CPU");
        peer.ReceiveDice(Marrowgale.Tests.Match.TestDice.Of("22222"));
        var moves = new List<int>();
        match.PlayerMoveEnded += (_, id) => moves.Add(id);
        // "me" sorts first, so the human opens; it lets the 30 seconds pass.
        RunUntil(() => moves.Count == 1, 1f, 200);
        Bid timedOut = match.LastBid;

        answer = true;
        Frames(10, 1f);

        Assert.Equal([0], moves);
        Assert.Equal(timedOut, match.LastBid);
        // The match is waiting for the peer's move, the second of the turn. A late answer taken
        // from the human would have changed the last bid, the move number and the current player.
        Assert.Equal(2, match.MoveNumber);
        Assert.Equal(0, input.MovesMade);
        Assert.Same(match.AllPlayers[1], match.TurnManager.GetCurrentPlayer());
    }

    [Fact]
    public void The_scripted_input_counts_the_moves_it_made_for_the_human()
    {
        GameplayController match = LoadLocalMatch(cpus: 2, policy: HumanPolicies.SmallestRaise);
        ScriptedMoveInput input = match.GetComponent<ScriptedMoveInput>()!;
        int humanMoves = 0;
        match.PlayerMoveEnded += (_, id) => humanMoves += id == match.HumanPlayerIndex ? 1 : 0;

        RunUntil(() => humanMoves >= 3, 0.5f, 2000);

        Assert.Equal(humanMoves, input.MovesMade);
    }

    [Fact]
    public void A_torn_down_match_hears_nothing_more_from_its_turns_and_seats()
    {
        GameplayController match = LoadLocalMatch(cpus: 2, policy: HumanPolicies.SmallestRaise);
        RunUntil(() => match.MoveNumber >= 1, 0.5f, 2000);
        TurnManager turns = match.TurnManager;
        GameObject.Destroy(match.GameObject);
        Step();
        var heard = new List<string>();
        match.PlayerMoveStarted += (_, _) => heard.Add("move started");
        match.PlayerMoveEnded += (_, _) => heard.Add("move ended");
        match.BoardPhaseStarted += _ => heard.Add("board");
        match.AllPlayersFinishedPreparation += _ => heard.Add("prepared");

        turns.StartTurn(turns.ActivePlayersList[0]);
        foreach (Player seat in turns.ActivePlayersList)
        {
            seat.GetReadyToPlay();
            seat.StartTurnPreparation();
        }
        Frames(20, 0.5f);

        Assert.Equal([], heard);
    }

    [Fact]
    public void A_human_seat_of_a_torn_down_match_takes_no_more_input()
    {
        var factoryObject = new Keel.GameObject("Factory");
        HumanController human = factoryObject.AddComponent<PlayerControllerFactory>().CreateHumanController(useTimer: false);
        var input = new Input();
        human.ListenToInputEvents(input);
        var heard = new List<string>();
        human.MoveEnded += (_, move) => heard.Add("move");
        human.EmoteSent += (_, key) => heard.Add(key);
        human.OnMoveStart += (_, _) => heard.Add("asked");

        Keel.GameObject.Destroy(factoryObject);
        Step();
        human.MakeMove(Bid.NullBid, 10, false, new Player(0));
        input.Decide(new Move(2, 3));
        input.Emote("wink");

        Assert.Empty(heard);
    }

    [Fact]
    public void A_human_seat_shows_the_players_own_name_and_icon()
    {
        LocalPlayerData.PlayerData!.SetPlayerName("Calico");
        var human = new HumanController(useTimer: false);

        Assert.Equal("Calico", human.GetName());
        string icon = LocalPlayerData.PlayerData.GetCurrentIconIdentifier();
        Assert.NotEqual("", icon);
        Assert.Equal(icon, human.GetCurrentIconKey());
    }

    [Fact]
    public void A_local_human_never_times_out_and_stakes_the_entry_fee()
    {
        var human = new HumanController(useTimer: false);
        var moves = new List<Move>();
        human.MoveEnded += (_, move) => moves.Add(move);

        human.MakeMove(new Bid(2, 5), 10, false, new Player(0));
        human.Update(1000f);

        Assert.Empty(moves);
        Assert.False(human.MoveTimerActive);
        MatchRequest.Instance!.EntryFee = 0;
        Assert.Equal(0, human.GetPlayerValue());
        // The stake is read from the request at each call, so the same controller follows a
        // changed fee.
        MatchRequest.Instance.EntryFee = 200;
        Assert.Equal(200, human.GetPlayerValue());
    }

    [Fact]
    public void Cpu_seats_think_between_one_and_a_half_and_three_seconds_and_never_answer_in_the_frame_they_were_asked()
    {
        const float frame = 0.1f;
        GameplayController match = LoadLocalMatch(3, HumanPolicies.AllSeeing);
        var askedAt = new Dictionary<int, (float Time, int Frame)>();
        var thinking = new List<(float Seconds, int Frames)>();
        match.PlayerMoveStarted += (_, seat) => askedAt[seat.ID] = (Time.TimeSinceStart, Time.FrameCount);
        match.PlayerMoveEnded += (_, id) =>
        {
            if (id != 0)
            {
                thinking.Add((Time.TimeSinceStart - askedAt[id].Time, Time.FrameCount - askedAt[id].Frame));
            }
        };

        // The match may end before forty answers are collected; the check below then asks for at
        // least twenty, so the ranges are not judged on a handful.
        RunUntil(() => thinking.Count >= 40 || match.State == GameState.GameOver, frame);

        Assert.True(thinking.Count >= 20);
        Assert.All(thinking, t =>
        {
            // An answer can come only on a frame, so up to one frame is added to the three
            // seconds. The 0.001 absorbs floating-point error.
            Assert.InRange(t.Seconds, 1.5f - 0.001f, 3f + frame + 0.001f);
            Assert.True(t.Frames >= 1);
        });
        foreach (Player cpu in match.AllPlayers.Skip(1))
        {
            // The pattern accepts the numbers 1 to 64, without leading zeros.
            Assert.Matches(new Regex("^BOT-([1-9]|[1-5][0-9]|6[0-4])$"), cpu.MyName);
            Assert.Equal(IAController.CpuIconKey, cpu.MyIconKey);
            Assert.Equal(GameEconomySettings.IAControllerValue, cpu.Value);
        }
    }

    [Fact]
    public void A_cpu_down_to_one_die_declares_palifico_with_its_first_opening_and_never_again()
    {
        GameplayController match = LoadLocalMatch(3, HumanPolicies.AllSeeing);
        var expected = new List<int>();
        var declared = new List<int>();
        match.PlayerMoveEnded += (_, id) =>
        {
            Player seat = match.AllPlayers[id];
            // Move number 1 marks the opening of a turn. The declared check relies on
            // PlayerMoveEnded coming before PalificoOn for the same move, since a seat already in
            // that list is left out.
            if (id != 0 && match.MoveNumber == 1 && seat.Dice.Count == 1 && seat.MyMove.Category == MoveCategory.Raise &&
                !declared.Contains(id) && !expected.Contains(id))
            {
                expected.Add(id);
            }
        };
        match.PalificoOn += m => declared.Add(m.PalificoPlayer);

        RunUntil(() => match.State == GameState.GameOver, 10f);

        Assert.NotEmpty(expected);
        // The human's declarations are filtered out here because expected holds only CPU seats.
        // The next check includes the human: no seat may declare twice.
        Assert.Equal(expected, declared.Where(id => id != 0));
        Assert.Equal(declared.Distinct(), declared);
    }

    [Fact]
    public void Frames_spent_waiting_for_the_human_allocate_nothing()
    {
        GameplayController match = LoadLocalMatch(3, (_, _, _) => null);
        bool humanAsked = false;
        match.PlayerMoveStarted += (_, seat) => humanAsked |= seat.ID == 0;
        RunUntil(() => humanAsked, 0.5f);
        // These frames run before measuring, so that one-time allocations after the human is asked
        // are not counted.
        Frames(10, 0.016f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // A local human has no time limit and this policy gives no answer, so the match stays in
        // the same wait for all thousand frames.
        Frames(1000, 0.016f);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(GameState.TurnExecution, match.State);
    }
}
