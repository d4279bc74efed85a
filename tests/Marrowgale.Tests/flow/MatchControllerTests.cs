using Keel;
using Keel.Storage;
using Xunit;

namespace Marrowgale.Tests.Flow;

public class MatchControllerTests : GameTest
{
    private const float Frame = 0.5f;

    /// <summary>
    /// Each string in faces is one seat's dice, and the first seat is the human's, so two strings
    /// ask for one CPU. The moves form a single queue shared by the seats and are used in the order
    /// in which seats are asked, whoever that is. The recorder is built after loading and sees only
    /// later events.
    /// </summary>
    private (GameplayController Match, PuppetSeats Seats, MatchRecorder Recorder) StartPuppetMatch(string script, params string[] faces)
    {
        PuppetSeats? seats = null;
        // The callback receives the scene root during loading, so the faces and the script are in
        // place before the first turn. It also assigns seats, which is why that variable is
        // non-null on return. The stake is 50.
        GameplayController match = LoadLocalMatch(faces.Length - 1, null, 50, root =>
        {
            seats = PuppetSeats.Attach(root);
            seats.Faces = faces;
            foreach (Move move in ParseScript(script))
            {
                seats.Script.Enqueue(move);
            }
        });
        return (match, seats!, new MatchRecorder(match));
    }

    /// <summary>"R3.2" raises to three twos ("R3.2p" also declares Palifico), "D" doubts, "C" calls Calzo.</summary>
    private static IEnumerable<Move> ParseScript(string script)
    {
        // Empty entries are dropped because repeated scripts such as "R16.2 D " end in a space.
        foreach (string word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (word == "D")
            {
                yield return new Move(MoveCategory.Doubt);
            }
            else if (word == "C")
            {
                yield return new Move(MoveCategory.Calzo);
            }
            else
            {
                // A word other than D or C is read as a raise without checking its first letter.
                // "R11.2p" loses the R and the p, leaving "11.2", which splits into quantity 11
                // and face 2; the p is then looked up again in the whole word.
                string[] parts = word[1..].TrimEnd('p').Split('.');
                yield return new Move(int.Parse(parts[0]), int.Parse(parts[1])) { PalificoDecision = word.EndsWith('p') };
            }
        }
    }

    [Theory]
    // Two seats of five twos each; O opens the first turn, N is the other seat.
    [InlineData("R3.2 D", "N Doubt True", 5, 4)]
    [InlineData("R11.2 D", "O Doubt False", 4, 5)]
    [InlineData("R3.2 C", "N Calzo False", 5, 4)]
    [InlineData("R10.2 C", "N Calzo True", 5, 5)]
    // O doubts a true bid and loses a die, opens the next turn, and wins it back with a right Calzo.
    [InlineData("R3.2 R4.2 D R8.2 R9.2 C", "O Doubt True,O Calzo True", 5, 5)]
    // O, down to four dice, calls a wrong Calzo: it loses another die and wins nothing back.
    [InlineData("R3.2 R4.2 D R3.2 R4.2 C", "O Doubt True,O Calzo False", 3, 5)]
    public void A_challenge_costs_the_loser_a_die_and_the_loser_or_caller_opens_the_next_turn(
        string script, string decisions, int openerDice, int otherDice)
    {
        (GameplayController match, _, MatchRecorder recorder) = StartPuppetMatch(script, "22222", "22222");
        string[] expected = decisions.Split(',');

        RunUntil(() => recorder.Decisions.Count == expected.Length, Frame);
        int opener = recorder.Openers[0];
        Player o = match.AllPlayers[opener];
        Player n = match.AllPlayers[1 - opener];

        Assert.Equal(expected, recorder.Decisions.Select(d => $"{(d.Seat == opener ? "O" : "N")} {d.Category} {d.RightBet}"));
        // The record keeps whether the call came good: a Doubt of a false bid, a Calzo of an exact one.
        Assert.Equal(
            recorder.Decisions.Select((d, i) => (i + 1, d.Category == MoveCategory.Doubt ? !d.RightBet : d.RightBet)),
            match.History.Rounds.Select(r => (r.Turn, r.RightCall)));
        // A right Calzo gives back a die only to a caller who lost one: the record adds up to the dice left.
        Assert.Equal(openerDice + otherDice - 10, match.History.Rounds.Sum(r => r.DieChange));
        Assert.Equal(openerDice, o.Dice.Count);
        Assert.Equal(otherDice, n.Dice.Count);
        Assert.Equal(GameState.TurnResults, match.State);
        // The board closes the result; the next turn opens with the reported seat.
        RunUntil(() => recorder.Openers.Count == expected.Length + 1, Frame);
        Assert.Equal(recorder.Decisions[^1].Seat, recorder.Openers[^1]);
    }

    // The opener bids sixteen twos and is doubted four times, so it opens the fifth turn with one die.
    private static readonly string DownToOneDie = string.Concat(Enumerable.Repeat("R16.2 D ", 4));

    [Theory]
    // Both seats show 1,1,2,2,2 (the opener's last die a one). Five twos is true with ones wild
    // (six) and false without (three).
    [InlineData("opening raise of a seat with one die", true, "R1.2p R5.2 D", true)]
    [InlineData("second move of the turn", true, "R1.2 R5.2p D", false)]
    // Seven twos on ten dice: true with ones wild (ten), false without (six).
    [InlineData("opening raise of a seat with five dice", false, "R1.2p R7.2 D", false)]
    public void Only_an_opening_raise_of_a_seat_that_may_declare_starts_palifico_and_then_ones_are_not_wild(
        string seating, bool oneDieLeft, string script, bool palifico)
    {
        string prefix = oneDieLeft ? DownToOneDie : "";
        (GameplayController match, _, MatchRecorder recorder) = StartPuppetMatch(prefix + script, "11222", "11222");
        bool modeAtResolution = false;
        match.TurnDecided += (_, _, _, _) => modeAtResolution = match.PalificoMode;
        int challenges = (prefix + script).Split(' ').Count(word => word == "D");

        RunUntil(() => recorder.Decisions.Count == challenges, Frame, 2000);
        int opener = recorder.Openers[0];

        Assert.True(recorder.PalificoTurns == (palifico ? 1 : 0), seating);
        Assert.Equal(palifico, modeAtResolution);
        Assert.Equal(palifico ? opener : -1, match.PalificoPlayer);
        Assert.Equal(palifico, match.AllPlayers[opener].WasPalifico);
        // Without Palifico the bid holds and the doubter (the opener) loses; with it the bidder does.
        (int Seat, MoveCategory Category, bool RightBet) decision = recorder.Decisions[^1];
        Assert.Equal(palifico ? 1 - opener : opener, decision.Seat);
        Assert.Equal(!palifico, decision.RightBet);
    }

    [Fact]
    public void A_seat_that_loses_its_last_die_is_removed_at_the_next_preparation_and_the_next_seat_opens()
    {
        // The opener bids a false quantity five times and is doubted each time.
        (GameplayController match, _, MatchRecorder recorder) =
            StartPuppetMatch(string.Concat(Enumerable.Repeat("R16.2 D ", 5)), "22222", "22222", "22222");
        // The recorder keeps separate lists with no order between them, so this test writes the
        // events into one list to check their sequence.
        var events = new List<string>();
        match.TurnDecided += (_, _, _, _) => events.Add("decided");
        match.PreparationPhaseStarted += _ => events.Add("preparation");
        match.PlayerRemoved += (_, _) => events.Add("removed");
        match.AllPlayersFinishedPreparation += _ => events.Add("prepared");
        match.TurnStarted += (_, _, _) => events.Add("started");

        // Sixteen twos can't be true with fifteen dice on the table. The loser of each doubt opens
        // the next turn, so the same seat makes all five false bids and runs out of dice.
        RunUntil(() => recorder.Removed.Count == 1, Frame, 2000);
        int loser = recorder.Openers[0];
        Assert.Empty(match.AllPlayers[loser].Dice);
        // Losing the last die does not remove the seat at the decision itself. The removal comes
        // in the following preparation, and before that preparation is reported finished.
        Assert.Equal(["decided", "preparation", "removed", "prepared"], events.TakeLast(4));
        Assert.Equal(loser, recorder.Removed[0]);
        Assert.Equal([loser], match.LossOrderedPlayers.Select(p => p.ID));

        RunUntil(() => events[^1] == "started", Frame);
        // The turn still names the eliminated loser; the seat after it is the one asked.
        Assert.Equal(loser, recorder.Openers[^1]);
        // Only the turn manager drops the seat. AllPlayers still holds it, so seat IDs keep
        // working as indexes.
        Assert.Equal(2, match.TurnManager.NumberOfPlayers);
        Assert.DoesNotContain(match.AllPlayers[loser], match.TurnManager.ActivePlayersList);
    }

    [Fact]
    public void The_last_seat_holding_dice_wins_and_the_pot_is_split_by_rank()
    {
        (GameplayController match, _, MatchRecorder recorder) =
            StartPuppetMatch(string.Concat(Enumerable.Repeat("R16.2 D ", 5)), "22222", "22222");
        var events = new List<string>();
        match.PreparationPhaseStarted += _ => events.Add("preparation");
        match.PlayerRemoved += (_, _) => events.Add("removed");
        match.AllPlayersFinishedPreparation += _ => events.Add("prepared");
        match.GameEnded += (_, _, _, _) => events.Add("ended");
        // While the match runs no seat is the winner, and none is in Palifico before its turn starts.
        var seatsNamedWhilePlaying = new HashSet<(int Winner, int Palifico)>();
        match.AllPlayersFinishedPreparation += m => seatsNamedWhilePlaying.Add((m.WinnerIndex, m.PalificoPlayer));

        RunUntil(() => recorder.Ended.Count == 1, Frame);
        int loser = recorder.Openers[0];
        int winner = 1 - loser;

        Assert.Equal([(-1, -1)], seatsNamedWhilePlaying);
        Assert.Equal(["preparation", "removed", "ended"], events.TakeLast(3));
        Assert.Equal(GameState.GameOver, match.State);
        Assert.Equal(winner, match.WinnerIndex);
        Assert.Equal([winner, loser], match.LossOrderedPlayers.Select(p => p.ID));
        // Two stakes of 50: 0.75 of 100 to the winner.
        (int rank, int[] prizes, bool won) = recorder.Ended[0];
        Assert.Equal([75, 25], prizes);
        Assert.Equal(winner == 0 ? 0 : 1, rank);
        Assert.Equal(winner == 0, won);
        Assert.Single(Logs.Lines, l => l.Message == "GC - Game Start!");
        Assert.True(Logs.Contains(LogLevel.Info, "GC - Everyone finished preparing"));
    }

    [Fact]
    public void A_seat_whose_controller_leaves_is_taken_over_by_a_cpu_that_answers_the_pending_request()
    {
        (GameplayController match, PuppetSeats seats, MatchRecorder recorder) = StartPuppetMatch("R1.2", "22222", "22222");
        var setUp = new List<int>();
        match.SetupPlayerInput += seat => setUp.Add(seat.ID);
        RunUntil(() => recorder.Openers.Count == 1, Frame);
        // The list is cleared once the first turn is open, so that only the setup caused by the
        // takeover is counted below.
        setUp.Clear();
        int other = 1 - recorder.Openers[0];
        // The script holds just the opener's raise. The other seat gives up its controller when it
        // is asked, so the second move can come only from the CPU that replaced it.
        seats.ReplaceWhenAsked = other;
        var moves = new List<int>();
        match.PlayerMoveEnded += (_, id) => moves.Add(id);

        RunUntil(() => moves.Count == 2, Frame);

        Player seat = match.AllPlayers[other];
        IAController cpu = Assert.IsType<IAController>(seat.Controller);
        Assert.Equal(BehaviorCategory.Random, cpu.Behavior.Category);
        Assert.Equal(0.5f, cpu.Behavior.Factor);
        Assert.Equal([other], setUp);
        Assert.Equal(other, moves[1]);
        Assert.True(Logs.Contains(LogLevel.Info, "GC - Replace controller for Player " + seat.NetworkID));
        Assert.Contains(cpu, match.PlayerControllerFactory!.Controllers);
    }

    [Fact]
    public void A_remote_seat_taken_over_while_its_dice_are_awaited_delivers_them_and_the_turn_starts()
    {
        GameplayController match = LoadOnlineMatch(["me", "peer"], "me", policy: HumanPolicies.SmallestRaise);
        Step();
        var recorder = new MatchRecorder(match);
        Player remote = match.AllPlayers[1];
        var network = (NetworkController)remote.Controller!;
        network.ReceivePlayerInfo("Peer", "icon7");
        var setUp = new List<int>();
        match.SetupPlayerInput += seat => setUp.Add(seat.ID);
        // The peer has sent its name but no dice, so the match enters preparation and must stay
        // there. The extra frames below show that no turn opens meanwhile.
        RunUntil(() => match.State == GameState.TurnPreparation, 0.5f, 20);
        Frames(4, 0.5f);
        Assert.Empty(recorder.Openers);

        network.PlayerLeft("peer");

        // No frame is stepped after PlayerLeft, so the new controller, the input setup and the
        // full set of dice must all be in place when that call returns.
        Assert.IsType<IAController>(remote.Controller);
        Assert.Equal([1], setUp);
        Assert.Equal(GameRules.DicePerPlayer, remote.Dice.Count);
        RunUntil(() => recorder.Openers.Count == 1, 0.5f, 20);
        // "me" sorts first and opens; the CPU now answers for the peer's seat.
        Assert.Equal(0, recorder.Openers[0]);
        var moves = new List<int>();
        match.PlayerMoveEnded += (_, id) => moves.Add(id);
        RunUntil(() => moves.Count == 2, 0.5f, 40);
        Assert.Equal([0, 1], moves);
    }

    /// <summary>
    /// Each row adds up to its pot, so rounding neither creates nor loses a doubloon. With two
    /// seats the first ratio is 0.75: a pot of 150 gives 112.5, paid as 113, and the second seat
    /// gets the remaining 37.
    /// </summary>
    [Theory]
    [InlineData(150, 2, new[] { 113, 37 })]
    [InlineData(400, 2, new[] { 300, 100 })]
    [InlineData(200, 3, new[] { 121, 48, 31 })]
    [InlineData(250, 4, new[] { 125, 63, 31, 31 })]
    [InlineData(800, 4, new[] { 400, 200, 100, 100 })]
    [InlineData(0, 4, new[] { 0, 0, 0, 0 })]
    public void The_pot_is_split_by_the_single_precision_ratio_of_the_seat_count(int pot, int seats, int[] expected) =>
        Assert.Equal(expected, GameEconomySettings.SplitPrizes(pot, seats, GameEconomySettings.FirstPrizeRatio(seats)));

    /// <summary>
    /// Network numbers follow the sorted participants, with CPUs dealt behind them in turn, and the
    /// list is then rotated. For x and y with two CPUs the shared order is x0, CPU 1, y2, CPU 3; on
    /// y's device it starts at y, giving H2 C3 Nx0 Nx1*. In the log line a CPU seat shows as an
    /// empty name.
    /// </summary>
    public static TheoryData<MatchType, string[], string, int, string, string> Layouts => new()
    {
        // Kind, participants, this device's participant, CPUs, seats (H human, C local CPU,
        // N network seat of a participant, * a CPU seat run by that participant) with network numbers.
        { MatchType.Local, [], "", 3, "H0 C1 C2 C3", "EXP: , Human, , , " },
        { MatchType.QuickPlay, ["b", "a", "c"], "b", 0, "H1 Nc2 Na0", "EXP: , b, c, a" },
        { MatchType.CustomMatch, ["y", "x"], "x", 2, "H0 C1 Ny2 Ny3*", "EXP: , x, , y, " },
        { MatchType.CustomMatch, ["x", "y"], "y", 2, "H2 C3 Nx0 Nx1*", "EXP: , y, , x, " },
        // The CPU follows the first participant of the shared order; this device, last, wraps round to it.
        { MatchType.CustomMatch, ["c", "a", "b"], "c", 1, "H3 Na0 Na1* Nb2", "EXP: , c, a, , b" },
        { MatchType.CustomMatch, ["c", "a", "b"], "a", 1, "H0 C1 Nb2 Nc3", "EXP: , a, , b, c" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Seats_follow_the_shared_order_turned_so_that_this_device_comes_first(
        MatchType type, string[] participants, string client, int cpus, string seats, string expLine)
    {
        SceneManager.Register(GameplayController.MainMenuSceneName, _ => { });
        MatchRequest request = MatchRequest.Instance!;
        request.TypeOfMatch = type;
        // A local match lists no participants but still has one human, hence the minimum of one.
        request.NumberOfPlayers = Math.Max(participants.Length, 1);
        request.NumberOfIAs = cpus;
        request.ParticipantsIDList = participants.Length == 0 ? null : participants.ToList();
        request.ClientParticipantID = client;
        HeadlessGameplayScene.Register();
        SceneManager.LoadScene(HeadlessGameplayScene.SceneName);
        Step();
        GameplayController match = GameObject.Find(HeadlessGameplayScene.RootName)!.GetComponent<GameplayController>()!;

        // The network number is printed rather than the local position, because it is what the
        // devices of one match share.
        string Describe(Player seat) => seat.Controller switch
        {
            HumanController => "H" + seat.NetworkID,
            IAController => "C" + seat.NetworkID,
            NetworkController network => "N" + network.ParticipantID + seat.NetworkID + (network.IsIA ? "*" : ""),
            _ => "?",
        };
        Assert.Equal(seats, string.Join(" ", match.AllPlayers.Select(Describe)));
        Assert.True(Logs.Contains(LogLevel.Info, expLine));
        Assert.Equal(type != MatchType.Local, ((HumanController)match.AllPlayers[0].Controller!).TimerEnabled);
        // Online, the first seat of the shared order opens the first turn on every device.
        Player? expectedOpener = type == MatchType.Local ? null : match.AllPlayers.Single(p => p.NetworkID == 0);
        // In a local match StartingPlayer must still be null after this single frame.
        Assert.Same(expectedOpener, match.StartingPlayer);
        if (type == MatchType.QuickPlay)
        {
            Assert.True(Logs.Contains(LogLevel.Info, "SORTED PLAYERS: a b c "));
        }
    }

    [Fact]
    public void Online_the_first_seat_of_the_shared_order_opens_the_first_turn_and_every_remote_seat_is_announced()
    {
        // Drawing the opener here would make the devices of one match disagree; several loads give a draw every chance to show.
        for (int load = 0; load < 8; load++)
        {
            var created = new List<NetworkController>();
            // The subscription is made through configure, before the controllers exist;
            // subscribing after loading would miss their announcements.
            GameplayController match = LoadOnlineMatch(["me", "peer"], "peer", cpus: 1, policy: HumanPolicies.SmallestRaise,
                configure: root => root.GetComponent<GameplayController>()!.NetworkControllerCreated += created.Add);
            Step();
            var recorder = new MatchRecorder(match);
            Assert.Equal(match.AllPlayers.Select(p => p.Controller).OfType<NetworkController>(), created);
            // Two remote seats belong to "me": its own and the CPU seat it runs. The order is me,
            // CPU, peer, and this device is the peer.
            Assert.Equal(2, created.Count);

            // "me" leaves: CPUs take its seats here, so the match goes on without its messages.
            foreach (NetworkController remote in created)
            {
                remote.PlayerLeft("me");
            }
            RunUntil(() => recorder.Openers.Count == 1, 0.5f, 40);

            // The opener is looked up by network number, because on this device number 0 does not
            // sit at local position 0.
            Assert.Equal(match.AllPlayers.Single(p => p.NetworkID == 0).ID, recorder.Openers[0]);
        }
    }

    [Fact]
    public void A_remote_seat_takes_the_name_and_icon_its_owner_sends_even_when_read_before_they_arrive()
    {
        GameplayController match = LoadOnlineMatch(["me", "peer"], "me");
        Step();
        Player remote = match.AllPlayers[1];
        NetworkController network = Assert.IsType<NetworkController>(remote.Controller);
        // Read as soon as the controller exists (as a registration log line does), before the owner's information came.
        _ = remote.MyName;

        // The name, the icon and the ready count are checked with no frame in between, so the
        // message must take effect during the call. The earlier read must not have fixed an older
        // name.
        network.ReceivePlayerInfo("Peer", "icon7");

        Assert.Equal("Peer", remote.MyName);
        Assert.Equal("icon7", remote.MyIconKey);
        Assert.True(Logs.Contains(LogLevel.Info, "GC - Players Ready: 2 now is ready: Peer"));
    }

    [Theory]
    [InlineData(MatchType.Local, 2, false)]
    [InlineData(MatchType.Local, 3, true)]
    [InlineData(MatchType.CustomMatch, 3, false)]
    public void Cpu_opponents_play_random_until_three_local_wins_then_a_drawn_mix_of_behaviours(MatchType type, int wins, bool mixed)
    {
        SecureSettings.SetInt(LocalPlayerData.LocalMatchesWonKey, wins);
        // Each behaviour starts at zero, so the increment finds its key and a behaviour that was
        // not drawn reads as 0 instead of throwing.
        Dictionary<BehaviorCategory, int> seen = Enum.GetValues<BehaviorCategory>().ToDictionary(c => c, _ => 0);
        int cpus = 0;
        // A hundred loads give 300 draws in a local match, enough to compare shares with their
        // expected values.
        for (int load = 0; load < 100; load++)
        {
            GameplayController match = type == MatchType.Local
                ? LoadLocalMatch(3, null)
                : LoadOnlineMatch(["x", "y"], "x", cpus: 2, type: type);
            Step();
            foreach (Player seat in match.AllPlayers)
            {
                if (seat.Controller is not IAController cpu)
                {
                    continue;
                }

                cpus++;
                seen[cpu.Behavior.Category]++;
                if (cpu.Behavior.Category is BehaviorCategory.Random or BehaviorCategory.Safe)
                {
                    Assert.Equal(0.5f, cpu.Behavior.Factor);
                }
                else
                {
                    Assert.InRange(cpu.Behavior.Factor, 0.15f, 0.3f);
                }
            }
        }

        // Every load seats its CPUs afresh: three in the local match, this device's one online.
        Assert.Equal(type == MatchType.Local ? 300 : 100, cpus);
        // Fewer than three local wins, or an online match even with three, must give Random for
        // each CPU.
        if (!mixed)
        {
            Assert.Equal(cpus, seen[BehaviorCategory.Random]);
            return;
        }
        // Drawn r: below 0.4 or between 0.65 and 0.66 Random, up to 0.65 Safe, up to 0.9 Bluffer, above Cheater.
        double Share(BehaviorCategory category) => seen[category] / (double)cpus;
        // The ranges are centred on the widths of the drawn intervals: 0.40 + 0.01 = 0.41 for
        // Random, 0.25 for Safe, 0.24 for Bluffer and 0.10 for Cheater.
        Assert.InRange(Share(BehaviorCategory.Random), 0.34, 0.48);
        Assert.InRange(Share(BehaviorCategory.Safe), 0.18, 0.32);
        Assert.InRange(Share(BehaviorCategory.Bluffer), 0.17, 0.31);
        Assert.InRange(Share(BehaviorCategory.Cheater), 0.05, 0.15);
    }

    [Fact]
    public void The_first_opener_of_a_local_match_is_drawn_among_every_seat_the_human_and_the_last_included()
    {
        var openers = new HashSet<int>();
        // If the four seats are equally likely, the chance that forty draws miss at least one is
        // about 4 in 100,000. Each load needs only its first opened turn, so the human gets no
        // policy.
        for (int load = 0; load < 40; load++)
        {
            GameplayController match = LoadLocalMatch(3, null);
            var recorder = new MatchRecorder(match);
            RunUntil(() => recorder.Openers.Count == 1, 1f, 20);
            openers.Add(recorder.Openers[0]);
        }

        Assert.Equal([0, 1, 2, 3], openers.Order());
    }

    [Fact]
    public void The_online_inactivity_watch_runs_out_once_after_three_minutes_without_progress()
    {
        GameplayController match = LoadOnlineMatch(["me", "peer"], "me",
            configure: root => root.GetComponent<GameplayController>()!.useOnlineGameTimer = true);
        int timeouts = 0;
        Step();
        match.OnlineGameTimeout += _ => timeouts++;

        // The peer never sends its name: nothing happens after the local seat got ready.
        Frames(179, 1f);
        Assert.Equal(0, timeouts);
        Frames(3, 1f);
        Assert.Equal(1, timeouts);
        // The controller switches the flag off when the time runs out. Another 400 seconds, more
        // than two full periods, must not raise the event again.
        Assert.False(match.useOnlineGameTimer);
        Frames(400, 1f);
        Assert.Equal(1, timeouts);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(4, 3)]
    public void A_request_for_more_seats_than_the_table_has_creates_no_seat(int humans, int cpus)
    {
        MatchRequest request = MatchRequest.Instance!;
        request.TypeOfMatch = MatchType.Local;
        request.NumberOfPlayers = humans;
        request.NumberOfIAs = cpus;
        HeadlessGameplayScene.Register();
        SceneManager.LoadScene(HeadlessGameplayScene.SceneName);
        // The requests add up to five and seven seats. Twenty seconds pass so that a match which
        // did start would have had time to leave GameStart.
        Frames(20, 1f);
        GameplayController match = GameObject.Find(HeadlessGameplayScene.RootName)!.GetComponent<GameplayController>()!;

        Assert.Empty(match.AllPlayers);
        Assert.Equal(GameState.GameStart, match.State);
    }
}
