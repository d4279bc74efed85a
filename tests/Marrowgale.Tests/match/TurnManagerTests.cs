using Keel;
using Xunit;

namespace Marrowgale.Tests.Match;

public class TurnManagerTests : RulesScope
{
    private readonly TurnManager turns = new();
    private readonly List<Player> seats;
    /// <summary>
    /// Runs parallel to seats: controllers[i] belongs to seats[i], also after a seat is removed
    /// from the turn order.
    /// </summary>
    private readonly List<ScriptedController> controllers = new();

    public TurnManagerTests()
    {
        // The ID equals the list index, which the "ABCD" lookup and the tests that pass a number
        // to GetNextPlayer depend on.
        seats = Enumerable.Range(0, 4).Select(i => new Player(i)).ToList();
        foreach (Player seat in seats)
        {
            var controller = new ScriptedController();
            controllers.Add(controller);
            seat.Controller = controller;
        }
        turns.Setup(seats);
    }

    private Player A => seats[0];
    private Player B => seats[1];
    private Player C => seats[2];
    private Player D => seats[3];

    /// <summary>Starts a turn with <paramref name="opener"/> and passes the move on until <paramref name="challenger"/> moves.</summary>
    private void PlayUntil(Player opener, Player challenger)
    {
        turns.StartTurn(opener);
        // The challenger must still be in the turn order, otherwise this loop does not end. If it
        // is also the opener, the move is not passed on.
        while (turns.GetCurrentPlayer() != challenger)
        {
            turns.ContinueTurn();
        }
    }

    [Fact]
    public void Asking_about_a_seat_that_is_not_at_the_table_gives_no_player()
    {
        Assert.Null(turns.GetNextPlayer(-5));
        Assert.Null(turns.GetNextPlayer(new Player(9)));
        Assert.Null(turns.GetPreviousPlayer(new Player(9)));

        turns.RemovePlayer(D);
        turns.RemovePlayer(C);

        Assert.Same(A, turns.GetNextPlayer(B));
        Assert.Same(B, turns.GetPreviousPlayer(A));
    }

    [Fact]
    public void Move_wraps_from_the_last_seat_to_the_first()
    {
        PlayUntil(A, D);
        turns.ContinueTurn();
        Assert.Same(A, turns.GetCurrentPlayer());
        Assert.Same(D, turns.GetPreviousPlayer(A));
        Assert.Same(A, turns.GetNextPlayer(D));
        // The overload taking a number looks up the seat after ID 1, which is C.
        Assert.Same(C, turns.GetNextPlayer(1));
        Assert.Equal(0, turns.GetNextPlayerID(3));
    }

    /// <summary>
    /// In the first case A opens and the move passes B and C to D. C is removed, and starting from
    /// C gives D. Where D is removed, the search wraps round to A.
    /// </summary>
    public static TheoryData<string, int, int, int, string> Eliminations => new()
    {
        // case, opener, challenger, eliminated, next opener (seats 0..3 = A..D)
        { "D doubts, C loses its last die", 0, 3, 2, "D" },
        { "B calls Calzo wrongly and loses its last die", 0, 1, 1, "C" },
        { "D, last, doubts and loses its last die", 1, 3, 3, "A" },
        { "A doubts D's bid, D loses its last die", 3, 0, 3, "A" },
        { "B doubts A's bid, A loses its last die", 0, 1, 0, "B" },
        { "C doubts B's bid, B loses its last die", 0, 2, 1, "C" },
        { "A, first, doubts and loses its last die", 2, 0, 0, "B" },
    };

    [Theory]
    [MemberData(nameof(Eliminations))]
    public void Turn_after_an_elimination_opens_with_the_seat_after_the_eliminated(string _, int opener, int challenger, int eliminated, string expected)
    {
        PlayUntil(seats[opener], seats[challenger]);
        turns.RemovePlayer(seats[eliminated]);
        Assert.Equal(3, turns.NumberOfPlayers);

        // The eliminated seat is already gone from the order when it is passed in, so StartTurn
        // must still know where it sat to find its successor.
        turns.StartTurn(seats[eliminated]);
        Assert.Equal(expected, "ABCD"[turns.GetCurrentPlayer()!.ID].ToString());
        // One turn from PlayUntil plus this one; skipping the eliminated seat must not count as a
        // further turn.
        Assert.Equal(2, turns.TurnCount);
    }

    [Fact]
    public void The_first_seat_opens_the_turn_it_lost_even_when_the_seat_after_it_was_the_last_removed()
    {
        // B is removed, so the list is A, C, D and the last removed index is 1; then C (now at
        // index 1) doubts A's bid and A loses a die but stays in: A, at index 0, opens.
        PlayUntil(A, C);
        turns.RemovePlayer(B);
        turns.StartTurn(B);
        PlayUntil(A, C);

        turns.StartTurn(A);

        Assert.Same(A, turns.GetCurrentPlayer());
    }

    [Fact]
    public void Start_turn_without_a_player_changes_nothing()
    {
        using LogCapture log = Keel.Log.Capture();
        // A null player is logged as a warning and leaves the count at 0, rather than throwing.
        turns.StartTurn(null);
        Assert.Equal(0, turns.TurnCount);
        Assert.True(log.Contains(Keel.LogLevel.Warning, "GC - Turn Manager Start Turn Error"));
        Assert.All(controllers, c => Assert.Empty(c.Requests));
    }

    [Fact]
    public void Started_and_ended_moves_are_reported_for_the_current_player()
    {
        var started = new List<Player>();
        var ended = new List<Player>();
        turns.PlayerMoveStarted += started.Add;
        turns.PlayerMoveEnded += ended.Add;

        turns.StartTurn(B);
        // These seats have neither a match nor dice, hence the empty bid, zero dice and no
        // declaration.
        Assert.Equal(["move 0 - 0 0 False"], controllers[1].Requests);
        controllers[1].AnswerMove(new Move(2, 3));
        // An answer ends the move but does not pass it on; the caller has to continue the turn.
        turns.ContinueTurn();
        Assert.Equal([B, C], started);
        Assert.Equal([B], ended);

        // A seat that is not the current mover still reports the current mover.
        turns.MoveEnd(A);
        Assert.Equal([B, C], ended);
    }

    [Fact]
    public void Preparation_reaches_every_active_seat()
    {
        turns.RemovePlayer(C);
        turns.StartTurnPreparation();
        Assert.Equal([1, 1, 0, 1], controllers.Select(c => c.Requests.Count(r => r == "turn")));
    }

    [Fact]
    public void Repeated_setup_reports_each_move_once()
    {
        // The constructor has already run Setup on these seats. A second subscription left beside
        // the first would report the move twice.
        turns.Setup(seats);
        int ended = 0;
        turns.PlayerMoveEnded += _ => ended++;
        turns.StartTurn(A);
        controllers[0].AnswerMove(new Move(1, 2));
        Assert.Equal(1, ended);
    }

    [Fact]
    public void A_seat_no_longer_at_the_table_has_no_next_player_and_a_second_setup_seats_only_the_new_players()
    {
        var stranger = new Player(9);
        Assert.Null(turns.GetNextPlayer(stranger));
        Assert.Same(B, turns.GetNextPlayer(A));
        Assert.Same(A, turns.GetNextPlayer(D));

        turns.Setup([C, D]);

        Assert.Equal([C, D], turns.ActivePlayersList);
        Assert.Null(turns.GetNextPlayer(A));
        Assert.Same(C, turns.GetNextPlayer(D));
    }
}
