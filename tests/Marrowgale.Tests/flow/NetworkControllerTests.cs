using Marrowgale.Tests.Match;
using Xunit;

namespace Marrowgale.Tests.Flow;

/// <summary>A remote seat takes from its owner only what the rules let that seat do.</summary>
public class NetworkControllerTests : GameTest
{
    [Fact]
    public void Dice_from_a_peer_that_are_not_as_many_as_its_seat_holds_are_refused()
    {
        GameplayController match = LoadOnlineMatch(["me", "peer"], "me", policy: HumanPolicies.SmallestRaise);
        Step();
        var peer = (NetworkController)match.AllPlayers[1].Controller!;
        peer.ReceivePlayerInfo("Peer", "icon7");
        var broken = new List<string>();
        peer.RuleBroken += (_, reason) => broken.Add(reason);
        RunUntil(() => match.State == GameState.TurnPreparation, 0.5f, 20);

        peer.ReceiveDice(TestDice.Of("666666"));
        Frames(2, 0.5f);

        Assert.Equal(["6 dice where the seat holds 5"], broken);
        Assert.False(peer.Prepared);
        Assert.Equal(GameState.TurnPreparation, match.State);

        peer.ReceiveDice(TestDice.Of("22222"));
        Frames(2, 0.5f);

        Assert.True(peer.Prepared);
        Assert.Single(broken);
    }

    [Fact]
    public void A_room_whose_participant_list_came_short_still_seats_everyone()
    {
        // Three players were matched, but the list names only two of them.
        GameplayController match = LoadOnlineMatch(["me", "peer"], "me",
            configure: _ => MatchRequest.Instance.NumberOfPlayers = 3);
        Step();

        Assert.Equal(3, match.AllPlayers.Count);
        Assert.All(match.AllPlayers, seat => Assert.NotNull(seat.Controller));
        Assert.IsType<HumanController>(match.AllPlayers[0].Controller);
        // The seat nobody was named for is a CPU driven by the participant before it.
        NetworkController unnamed = Assert.IsType<NetworkController>(match.AllPlayers[2].Controller);
        Assert.Equal(("peer", true), (unnamed.ParticipantID, unnamed.IsIA));
    }

    [Fact]
    public void The_log_book_takes_a_remote_seat_for_a_rival_and_a_cpu_another_device_drives_for_a_cpu()
    {
        // Sorted, the room is me, a CPU, peer; this device is peer, so "me" drives the CPU.
        GameplayController match = LoadOnlineMatch(["me", "peer"], "peer", cpus: 1);
        Step();

        var logged = LoggedMatch.From(match, MatchRequest.Instance, 0, 0, DateTime.UnixEpoch);

        Assert.Equal([LoggedSeatKind.Player, LoggedSeatKind.Rival, LoggedSeatKind.Cpu], logged.Seats.Select(seat => seat.Kind));
    }

    /// <summary>A remote seat of <paramref name="owner"/>, in a room of a, b, c and d where this device is <paramref name="client"/>.</summary>
    private static NetworkController Seat(string owner, string client = "a", Player? player = null, bool cpu = false)
    {
        MatchRequest request = MatchRequest.Instance;
        request.ParticipantsIDList = ["a", "b", "c", "d"];
        request.ClientParticipantID = client;
        request.EntryFee = 200;
        return new NetworkController(owner, 1, player, cpu);
    }

    private static Move MoveFor(int turn, int number, Move move)
    {
        move.Turn = turn;
        move.Number = number;
        return move;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_seat_is_ready_once_its_owners_information_came_whichever_comes_first(bool infoFirst)
    {
        NetworkController seat = Seat("b");
        int ready = 0;
        seat.ReadyToPlay += _ => ready++;

        if (infoFirst)
        {
            seat.ReceivePlayerInfo("Mary", "icon3");
            Assert.Equal(0, ready);
            seat.GetReadyToPlay();
        }
        else
        {
            seat.GetReadyToPlay();
            Assert.Equal(0, ready);
            seat.ReceivePlayerInfo("Mary", "icon3");
        }
        seat.ReceivePlayerInfo("Jack", "icon4");

        Assert.Equal(1, ready);
        Assert.True(seat.Ready);
        Assert.Equal(("Mary", "icon3"), (seat.GetName(), seat.GetCurrentIconKey()));
    }

    [Fact]
    public void A_move_is_taken_only_for_the_awaited_turn_and_move_number_and_only_once()
    {
        NetworkController seat = Seat("b");
        var moves = new List<Move>();
        seat.MoveEnded += (_, move) => moves.Add(move);
        seat.MakeMove(Bid.NullBid, 10, false, new Player(1));

        seat.ReceiveMove(MoveFor(1, 0, new Move(3, 4)));
        seat.ReceiveMove(MoveFor(0, 1, new Move(3, 4)));
        seat.ReceiveMove(MoveFor(256, 0, new Move(2, 5)));
        seat.ReceiveMove(MoveFor(0, 0, new Move(2, 6)));
        for (int i = 0; i < 5; i++)
        {
            seat.Update(0.1f);
        }

        Assert.Equal(new Bid(2, 6), Assert.Single(moves).BidAssociated);
    }

    [Fact]
    public void In_a_later_turn_a_seat_takes_only_the_dice_and_moves_sent_for_that_turn_and_move()
    {
        var match = new FakeMatch { MoveNumber = 3 };
        var opener = new Player(0);
        match.TurnManager.Setup([opener]);
        match.TurnManager.StartTurn(opener);
        match.TurnManager.StartTurn(opener);
        var player = new Player(1) { GameplayController = match, Dice = TestDice.Of("66666") };
        NetworkController seat = Seat("b", player: player);
        var taken = new List<string>();
        seat.PreparationFinished += (_, dice) => taken.Add(string.Concat(dice.Select(die => die.Value)));
        seat.MoveEnded += (_, move) => taken.Add(move.BidAssociated.ToString());

        seat.StartTurn(player);
        seat.ReceiveDice(TestDice.Of("11111"), 0);
        seat.ReceiveDice(TestDice.Of("22222"), 1);
        seat.ReceiveDice(TestDice.Of("33333"), 2);
        for (int i = 0; i < 4; i++)
        {
            seat.Update(0.25f);
        }
        Assert.Equal(1f, seat.LastUpdateTime);

        seat.MakeMove(Bid.NullBid, 10, false, player);
        seat.ReceiveMove(MoveFor(0, 0, new Move(2, 2)));
        seat.ReceiveMove(MoveFor(2, 0, new Move(2, 3)));
        seat.ReceiveMove(MoveFor(0, 3, new Move(2, 4)));
        seat.ReceiveMove(MoveFor(2, 3, new Move(2, 5)));
        seat.ReceiveMove(MoveFor(2, 3, new Move(2, 6)));
        for (int i = 0; i < 6; i++)
        {
            seat.Update(0.25f);
        }

        Assert.Equal(["33333", "2 - 5"], taken);
    }

    [Fact]
    public void An_illegal_move_is_reported_and_the_seat_waits_on_for_a_legal_one()
    {
        NetworkController seat = Seat("b");
        var moves = new List<Move>();
        var broken = new List<string>();
        seat.MoveEnded += (_, move) => moves.Add(move);
        seat.RuleBroken += (_, reason) => broken.Add(reason);
        var player = new Player(1);
        seat.StartTurn(player);
        seat.MakeMove(Bid.NullBid, 10, false, player);

        seat.ReceiveMove(MoveFor(0, 0, new Move(MoveCategory.Doubt)));
        seat.Update(0.1f);
        Assert.Empty(moves);
        Assert.Single(broken);
        Assert.StartsWith("the illegal move", broken[0], StringComparison.Ordinal);

        seat.ReceiveMove(MoveFor(0, 0, new Move(2, 3)));
        seat.Update(0.1f);
        Assert.Equal(new Bid(2, 3), Assert.Single(moves).BidAssociated);
    }

    [Fact]
    public void The_time_since_the_owners_last_sign_of_life_grows_each_frame_and_a_ping_resets_it()
    {
        NetworkController seat = Seat("b");

        seat.Update(0.25f);
        seat.Update(0.25f);
        Assert.Equal(0.5f, seat.LastUpdateTime);

        seat.ReceivePing();
        Assert.Equal(0f, seat.LastUpdateTime);
    }

    public static TheoryData<string, string, string[]?, string?> Departures => new()
    {
        { "the next in the room takes over", "b", null, "c" },
        { "the order wraps round", "d", null, "a" },
        { "departed ones are passed over", "b", ["c", "d"], "a" },
        { "the first one still here after a departed one", "b", ["c"], "d" },
        { "an owner missing from the room is followed by the first", "z", null, "a" },
    };

    [Theory]
    [MemberData(nameof(Departures))]
    public void A_departed_owners_seat_passes_to_the_next_participant_still_here_as_a_cpu(string _, string owner, string[]? departed, string? successor)
    {
        NetworkController seat = Seat(owner, client: "x");
        int replaced = 0;
        seat.ControllerReplaced += _ => replaced++;

        seat.PlayerLeft(owner, departed);

        Assert.Equal(successor, seat.ParticipantID);
        Assert.True(seat.IsIA);
        Assert.Equal(IAController.CpuIconKey, seat.GetCurrentIconKey());
        Assert.Equal(1, replaced);
        Assert.Equal(GameEconomySettings.IAControllerValue, seat.GetPlayerValue());
    }

    [Fact]
    public void A_seat_passing_to_this_device_asks_for_a_local_cpu_and_a_cpu_seat_is_not_replaced_twice()
    {
        var player = new Player(1);
        NetworkController seat = Seat("b", client: "c", player: player);
        var events = new List<string>();
        seat.ControllerReplaced += _ => events.Add("replaced");
        seat.ControllerToReplace += _ => events.Add("to replace");
        Assert.Equal(200, seat.GetPlayerValue());

        // Another participant leaving leaves this seat as it was.
        seat.PlayerLeft("a");
        Assert.Equal(("b", false, 200), (seat.ParticipantID, seat.IsIA, seat.GetPlayerValue()));
        Assert.Empty(events);
        seat.PlayerLeft("b");

        Assert.Null(seat.ParticipantID);
        Assert.True(seat.IsIA);
        Assert.Equal(["replaced", "to replace"], events);

        // Handed to another device, the seat is that device's to drive, not this one's.
        NetworkController elsewhere = Seat("b", client: "a", player: player);
        var elsewhereEvents = new List<string>();
        elsewhere.ControllerReplaced += _ => elsewhereEvents.Add("replaced");
        elsewhere.ControllerToReplace += _ => elsewhereEvents.Add("to replace");
        elsewhere.PlayerLeft("b");
        Assert.Equal(("c", true), (elsewhere.ParticipantID, elsewhere.IsIA));
        Assert.Equal(["replaced"], elsewhereEvents);

        NetworkController cpuSeat = Seat("b", client: "c", player: player, cpu: true);
        var cpuEvents = new List<string>();
        cpuSeat.ControllerReplaced += _ => cpuEvents.Add("replaced");
        cpuSeat.ControllerToReplace += _ => cpuEvents.Add("to replace");
        cpuSeat.PlayerLeft("b");
        Assert.Equal(["to replace"], cpuEvents);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_seat_whose_owner_left_a_room_without_a_participant_list_is_taken_over_by_this_device(bool listIsNull)
    {
        MatchRequest request = MatchRequest.Instance;
        request.ParticipantsIDList = listIsNull ? null : [];
        request.ClientParticipantID = "c";
        var seat = new NetworkController("b", 1, new Player(1), false);
        var events = new List<string>();
        seat.ControllerReplaced += _ => events.Add("replaced");
        seat.ControllerToReplace += _ => events.Add("to replace");

        seat.PlayerLeft("b");

        Assert.Null(seat.ParticipantID);
        Assert.True(seat.IsIA);
        Assert.Equal(["replaced", "to replace"], events);
    }

    [Fact]
    public void Dice_and_moves_the_departed_owner_sent_are_not_used_for_the_seat()
    {
        NetworkController seat = Seat("b", client: "x");
        var used = new List<string>();
        seat.PreparationFinished += (_, _) => used.Add("dice");
        seat.MoveEnded += (_, _) => used.Add("move");
        seat.ReceiveDice(TestDice.Of("22222"));
        seat.ReceiveMove(MoveFor(0, 0, new Move(2, 3)));

        seat.PlayerLeft("b");
        // The seat holds as many dice as were sent, so only the hand-over keeps them out.
        var player = new Player(1) { Dice = TestDice.Of("66666") };
        seat.StartTurn(player);
        seat.MakeMove(Bid.NullBid, 10, false, player);
        seat.Update(0.1f);
        seat.Update(0.1f);

        Assert.Empty(used);
    }
}
