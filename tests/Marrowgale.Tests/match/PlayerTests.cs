using Keel;
using Xunit;

namespace Marrowgale.Tests.Match;

public class PlayerTests : RulesScope
{
    /// <summary>
    /// These numbers reappear in the expected request strings: bid 3 - 4 and 12 dice give "move 3 -
    /// 4 12 False".
    /// </summary>
    private readonly FakeMatch match = new() { LastBid = new Bid(3, 4), DiceInPlay = 12, MoveNumber = 2 };

    /// <summary>
    /// Returns a seat attached to the match but without a controller, so a test can check behaviour
    /// before one is set. The dice count matters, because a single die is what opens the Palifico
    /// declaration.
    /// </summary>
    private Player NewSeat(int dice = 5)
    {
        var seat = new Player(1) { GameplayController = match };
        for (int i = 0; i < dice; i++)
        {
            seat.Dice.Add(new Die(6));
        }

        return seat;
    }

    [Fact]
    public void Seat_without_controller_ignores_requests()
    {
        Player seat = NewSeat();
        int started = 0;
        seat.MoveStarted += _ => started++;
        seat.GetReadyToPlay();
        seat.StartTurnPreparation();
        seat.StartMove();
        // With no controller, StartMove returns without raising MoveStarted, so listeners are not
        // told of a move nobody can make.
        Assert.Equal(0, started);

        // Nothing was waiting, so a controller set now is asked nothing.
        var controller = new ScriptedController();
        seat.Controller = controller;
        Assert.Empty(controller.Requests);
    }

    /// <summary>
    /// Pairs a request with the text the controller should record. The final False follows from the
    /// default five dice, which rule out declaring Palifico.
    /// </summary>
    public static TheoryData<string, Action<Player>, string> Waits => new()
    {
        { "ready", seat => seat.GetReadyToPlay(), "ready" },
        { "dice", seat => seat.StartTurnPreparation(), "turn" },
        { "move", seat => seat.StartMove(), "move 3 - 4 12 False" },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void New_controller_resumes_exactly_what_the_seat_waits_for(string _, Action<Player> request, string expected)
    {
        Player seat = NewSeat();
        var first = new ScriptedController();
        seat.Controller = first;
        request(seat);
        Assert.Equal([expected], first.Requests);

        var second = new ScriptedController();
        seat.Controller = second;
        Assert.Equal([expected], second.Requests);
        // The replaced controller keeps its one earlier request; the repeat goes to the newcomer
        // only.
        Assert.Single(first.Requests);
    }

    [Fact]
    public void Swap_after_an_answer_resumes_nothing()
    {
        Player seat = NewSeat();
        var first = new ScriptedController();
        seat.Controller = first;
        seat.GetReadyToPlay();
        // Each request is answered before the next is made, which clears its wait. If one wait
        // survived, the second controller would record a request below.
        first.AnswerReady();
        seat.StartTurnPreparation();
        first.AnswerDice([new Die(6)]);
        seat.StartMove();
        first.AnswerMove(new Move(MoveCategory.Doubt));

        var second = new ScriptedController();
        seat.Controller = second;
        Assert.Empty(second.Requests);
    }

    [Fact]
    public void Swap_while_waiting_for_everything_resumes_in_order_with_the_current_bid()
    {
        Player seat = NewSeat(dice: 1);
        seat.Controller = new ScriptedController();
        seat.GetReadyToPlay();
        seat.StartTurnPreparation();
        seat.StartMove();
        // The bid changes from 3 - 4 to 5 - 6 after the move was requested. The resumed request
        // must read the match again, since a bid remembered from StartMove would show the old
        // values.
        match.LastBid = new Bid(5, 6);

        var second = new ScriptedController();
        seat.Controller = second;
        // The order is fixed as ready, turn, move, matching the phases of play. True comes from
        // the seat holding one die, with no bid of its own and no earlier declaration.
        Assert.Equal(["ready", "turn", "move 5 - 6 12 True"], second.Requests);
    }

    [Fact]
    public void Old_controller_is_no_longer_heard()
    {
        Player seat = NewSeat();
        var first = new ScriptedController();
        seat.Controller = first;
        seat.GetReadyToPlay();
        seat.StartTurnPreparation();
        seat.StartMove();
        // All three requests are still open here, so the late answers below are refused because of
        // who sends them, not because nothing is awaited.
        seat.Controller = new ScriptedController();

        var heard = new List<string>();
        seat.MoveDecided += _ => heard.Add("move");
        seat.ReadyToPlay += _ => heard.Add("ready");
        seat.PreparationFinished += _ => heard.Add("dice");
        seat.EmoteSent += (_, key) => heard.Add(key);
        seat.ControllerToReplace += _ => heard.Add("replace");
        seat.ControllerReplaced += _ => heard.Add("replaced");
        first.AnswerMove(new Move(2, 2));
        first.AnswerReady();
        first.AnswerDice([new Die(6)]);
        first.SendEmote("E1");
        first.AskToBeReplaced();
        first.ReportReplaced();

        Assert.Empty(heard);
        Assert.Equal(Bid.NullBid, seat.LastBid);
        // The old controller offered a single die, so a count of five shows the list was not
        // replaced.
        Assert.Equal(5, seat.Dice.Count);
    }

    [Fact]
    public void Swap_during_move_started_asks_the_new_controller_once()
    {
        Player seat = NewSeat();
        var first = new ScriptedController();
        var second = new ScriptedController();
        seat.Controller = first;
        // The swap happens inside the event that StartMove raises. The seat must raise it before
        // asking and then ask once: neither the old controller, nor the new one twice through both
        // the resume and the rest of StartMove.
        seat.MoveStarted += s => s.Controller = second;
        seat.StartMove();
        Assert.Empty(first.Requests);
        Assert.Single(second.Requests);
    }

    [Fact]
    public void Recorded_move_takes_turn_and_number_from_the_match()
    {
        Player seat = NewSeat(dice: 1);
        var controller = new ScriptedController();
        seat.Controller = controller;
        var opener = new Player(0);
        match.TurnManager.Setup([opener]);
        // Four starts bring the turn count to 4, the value expected in the recorded move. The
        // opener has no controller, so nothing is asked of it.
        for (int i = 0; i < 4; i++)
        {
            match.TurnManager.StartTurn(opener);
        }

        var events = new List<string>();
        seat.MoveStarted += _ => events.Add("started");
        seat.MoveDecided += s => events.Add($"decided {s.LastBid}");

        seat.StartMove();
        // The 99s are deliberately wrong: the seat overwrites them with turn 4 from the
        // TurnManager and number 2 from the match, while the Palifico flag is kept from the
        // answer.
        controller.AnswerMove(new Move(2, 5) { PalificoDecision = true, Turn = 99, Number = 99 });

        // The text "decided 2 - 5" also shows that LastBid is already updated when MoveDecided is
        // raised.
        Assert.Equal(["started", "decided 2 - 5"], events);
        Assert.Equal(new Move(2, 5), seat.MyMove);
        Assert.Equal((4, 2, true), (seat.MyMove.Turn, seat.MyMove.Number, seat.MyMove.PalificoDecision));
        Assert.True(seat.WasPalifico);
    }

    public static TheoryData<string, Action<Player>> Unsent => new()
    {
        { "ready", seat => seat.ControllerReadyToPlay(null) },
        { "dice", seat => seat.FinishPreparation(null, TestDice.Of("66")) },
        { "move", seat => seat.EndMove(null, new Move(2, 3)) },
        { "emote", seat => seat.SendEmote(null, "wink") },
        { "replace", seat => seat.ReplaceController(null) },
        { "replaced", seat => seat.ControllerChanged(null) },
        { "a die back when none was lost", seat => seat.GainDie() },
        { "no controller", seat => seat.Controller = null },
    };

    [Theory]
    [MemberData(nameof(Unsent))]
    public void A_report_that_no_controller_sent_leaves_the_seat_as_it_was(string report, Action<Player> send)
    {
        Player seat = NewSeat(dice: 3);
        seat.Controller = new ScriptedController();
        var heard = new List<string>();
        seat.ReadyToPlay += _ => heard.Add("ready");
        seat.PreparationFinished += _ => heard.Add("prepared");
        seat.DiceRolled += _ => heard.Add("rolled");
        seat.MoveDecided += _ => heard.Add("decided");
        seat.EmoteSent += (_, _) => heard.Add("emote");
        seat.ControllerToReplace += _ => heard.Add("to replace");
        seat.ControllerReplaced += _ => heard.Add("replaced");

        send(seat);

        Assert.True(heard.Count == 0, report + ": " + string.Join(", ", heard));
        Assert.Equal(3, seat.Dice.Count);
    }

    [Fact]
    public void Can_declare_palifico_only_with_one_die_before_bidding_and_once()
    {
        Player seat = NewSeat(dice: 1);
        var controller = new ScriptedController();
        seat.Controller = controller;
        Assert.True(seat.CanDeclarePalifico);

        using LogCapture logs = Log.Capture();
        seat.StartMove();
        controller.AnswerMove(new Move(1, 3));
        Assert.False(seat.CanDeclarePalifico);

        // Once it has bid in the turn, a declaration is refused and said so; the raise stands.
        seat.StartMove();
        controller.AnswerMove(new Move(2, 3) { PalificoDecision = true });
        Assert.Equal((new Bid(2, 3), false, false), (seat.MyMove.BidAssociated, seat.MyMove.PalificoDecision, seat.WasPalifico));
        Assert.Equal(1, logs.Count(LogLevel.Warning));

        seat.StartTurnPreparation();
        Assert.True(seat.CanDeclarePalifico);
        seat.StartMove();
        controller.AnswerMove(new Move(1, 3) { PalificoDecision = true });
        Assert.Equal(1, logs.Count(LogLevel.Warning));
        seat.StartTurnPreparation();
        Assert.False(seat.CanDeclarePalifico);

        // A later move without the flag does not clear the declaration.
        seat.StartMove();
        controller.AnswerMove(new Move(MoveCategory.Doubt));
        Assert.True(seat.WasPalifico);

        GameRules.PalificoEnabled = false;
        Assert.False(new Player(2) { Dice = { new Die(6) } }.CanDeclarePalifico);
        Assert.False(NewSeat(dice: 2).CanDeclarePalifico);
    }

    [Fact]
    public void Preparation_resets_the_seats_bid_and_move()
    {
        Player seat = NewSeat();
        var controller = new ScriptedController();
        seat.Controller = controller;
        seat.StartMove();
        controller.AnswerMove(new Move(4, 4));
        seat.StartTurnPreparation();
        Assert.Equal(Bid.NullBid, seat.LastBid);
        // The move goes back to the Unknown category rather than null, so readers of MyMove
        // between turns still get an object.
        Assert.Equal(new Move(MoveCategory.Unknown), seat.MyMove);
    }

    [Fact]
    public void Delivered_dice_replace_the_seats_dice()
    {
        Player seat = NewSeat();
        var controller = new ScriptedController();
        seat.Controller = controller;
        var events = new List<string>();
        seat.DiceRolled += _ => events.Add("rolled");
        seat.PreparationFinished += _ => events.Add("prepared");
        seat.StartTurnPreparation();
        List<Die> delivered = TestDice.Of("123");
        controller.AnswerDice(delivered);
        // The seat adopts the delivered list itself, not a copy, so later changes to that list
        // show up in the seat.
        Assert.Same(delivered, seat.Dice);
        Assert.Equal(["rolled", "prepared"], events);
    }

    [Fact]
    public void Roll_move_rerolls_the_dice()
    {
        // A fixed seed makes the roll repeatable, so the check for a face other than 1 gives the
        // same result on each run.
        Keel.GameRandom.Seed(1);
        Player seat = NewSeat();
        var controller = new ScriptedController();
        seat.Controller = controller;
        int rolled = 0;
        seat.DiceRolled += _ => rolled++;
        seat.StartMove();
        controller.AnswerMove(new Move(MoveCategory.Roll));
        Assert.Equal(1, rolled);
        Assert.Contains(seat.Dice, d => d.Value != 1);
    }

    [Fact]
    public void Losing_and_gaining_moves_the_same_dice()
    {
        Player seat = NewSeat();
        // The list is copied first because LoseDie and GainDie change seat.Dice in place.
        List<Die> original = [.. seat.Dice];
        seat.LoseDie();
        seat.LoseDie();
        seat.LoseDie();
        seat.GainDie();
        // Dice behave like a stack: indexes 4, 3 and 2 are lost in that order, and the gain brings
        // back 2, the latest. That leaves 4 and 3 lost, and 0, 1 and 2 in hand.
        Assert.Equal([original[4], original[3]], seat.LostDice);
        Assert.Equal([original[0], original[1], original[2]], seat.Dice);

        Player empty = NewSeat(dice: 0);
        // Losing a die with none left does nothing; it neither throws nor adds to LostDice.
        empty.LoseDie();
        Assert.Empty(empty.LostDice);
    }

    [Fact]
    public void Name_stays_but_icon_follows_the_controller()
    {
        Player seat = NewSeat();
        Assert.Null(seat.MyName);
        seat.Controller = new ScriptedController("Ana", "I1");
        Assert.Equal("Ana", seat.MyName);
        seat.Controller = new ScriptedController("BOT-2", "CPU");
        // The first controller's name sticks to the seat, so a takeover does not rename the
        // player, whereas the icon is taken from whoever controls it now.
        Assert.Equal("Ana", seat.MyName);
        Assert.Equal("CPU", seat.MyIconKey);
        // The 50 comes from ScriptedController.GetPlayerValue; a seat without a controller counts
        // as 0.
        Assert.Equal(50, seat.Value);
        Assert.Equal(0, new Player(3).Value);
    }

    [Fact]
    public void Controller_signals_are_passed_on()
    {
        Player seat = NewSeat();
        var controller = new ScriptedController();
        seat.Controller = controller;
        var events = new List<string>();
        seat.EmoteSent += (_, key) => events.Add(key);
        seat.ControllerToReplace += _ => events.Add("replace");
        seat.ControllerReplaced += _ => events.Add("replaced");
        seat.ReadyToPlay += _ => events.Add("ready");

        using LogCapture log = Keel.Log.Capture();
        controller.SendEmote("E1");
        controller.AskToBeReplaced();
        controller.ReportReplaced();
        controller.AnswerReady();
        Assert.Equal(["E1", "replace", "replaced", "ready"], events);
        Assert.True(log.Contains(Keel.LogLevel.Info, "P1: time to replace my controller."));
    }

    [Fact]
    public void Answers_without_a_sender_are_ignored()
    {
        Player seat = NewSeat();
        int decided = 0;
        seat.MoveDecided += _ => decided++;
        // This seat has no controller, so a null sender would match in a plain comparison with
        // Controller. The answer must be refused all the same.
        seat.EndMove(null, new Move(2, 2));
        seat.EndMove(new ScriptedController(), null);
        Assert.Equal(0, decided);
    }
}
