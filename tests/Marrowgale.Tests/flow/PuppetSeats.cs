using Keel;

namespace Marrowgale.Tests.Flow;

/// <summary>
/// Takes over every seat of a headless match with puppets: each seat shows fixed faces every
/// turn, and the moves come from one shared script in the order the seats are asked, a frame
/// after the request as a CPU would answer.
/// </summary>
internal sealed class PuppetSeats : Behaviour
{
    private readonly List<Puppet> puppets = new();

    public Queue<Move> Script { get; } = new();

    /// <summary>The seat whose puppet, when next asked for a move, asks to be replaced instead.</summary>
    public int? ReplaceWhenAsked { get; set; }

    /// <summary>Faces shown by each seat, by seat ID ("22222": five twos; fewer dice show the first faces).</summary>
    public string[] Faces { get; set; } = [];

    /// <summary>The icon every puppet shows.</summary>
    public string IconKey { get; set; } = "CPU";

    /// <summary>The human's seat keeps its own controller (the match screen plays it); it still shows its faces.</summary>
    public bool LeaveHuman { get; set; }

    private int seatsTaken;

    public static PuppetSeats Attach(GameObject root)
    {
        PuppetSeats seats = root.AddComponent<PuppetSeats>();
        GameplayController match = root.GetComponent<GameplayController>()!;
        match.SetupPlayerInput += seat =>
        {
            // A seat taken over later keeps the controller the match gave it.
            if (seats.seatsTaken == seats.Faces.Length)
            {
                return;
            }

            seats.seatsTaken++;
            if (seats.LeaveHuman && seat.ID == match.HumanPlayerIndex)
            {
                string faces = seats.Faces[seat.ID];
                seat.DiceRolled += rolled => Show(rolled, faces);
                return;
            }
            var puppet = new Puppet(seats, seats.Faces[seat.ID]);
            seats.puppets.Add(puppet);
            seat.Controller = puppet;
        };
        return seats;
    }

    private static void Show(Player player, string faces)
    {
        for (int i = 0; i < player.Dice.Count && i < faces.Length; i++)
        {
            player.Dice[i].Value = faces[i] - '0';
        }
    }

    protected override void Update()
    {
        foreach (Puppet puppet in puppets)
        {
            puppet.Update(Time.DeltaTime);
        }
    }

    private sealed class Puppet(PuppetSeats seats, string faces) : AbstractPlayerController
    {
        private bool asked;

        public override void Update(float deltaTime)
        {
            if (!asked)
            {
                return;
            }

            if (seats.ReplaceWhenAsked == player?.ID)
            {
                asked = false;
                seats.ReplaceWhenAsked = null;
                OnControllerReplaced();
                OnReplace();
                return;
            }
            if (seats.Script.Count == 0)
            {
                return;
            }

            asked = false;
            OnMoveEnd(seats.Script.Dequeue());
        }

        public override void GetReadyToPlay() => OnReadyToPlay();

        public override void StartTurn(Player player)
        {
            this.player = player;
            Show(player, faces);

            OnPreparationFinished(player.Dice);
        }

        public override void MakeMove(Bid lastBid, int numberOfDiceInPlay, bool canDeclarePalifico, Player player)
        {
            this.player = player;
            asked = true;
        }

        public override string GetName() => "Puppet";

        public override string GetCurrentIconKey() => seats.IconKey;

        public override string? GetCurrentEmoteKey() => null;

        public override int GetPlayerValue() => 50;
    }
}
