using System.Collections;
using System.Text;
using Keel;
using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>
/// Runs one match from the moment the match screen opens until one player is left: creates the
/// seats the match request describes, gives each a controller, and cycles through preparation,
/// moves and results. Two steps come from the match board: <see cref="StartGame"/> after its
/// opening animation and <see cref="StartTurnPreparation"/> after each result message.
/// Every step is announced through the events below, raised synchronously.
/// </summary>
public sealed class GameplayController : Behaviour, IGameplayController
{
    public const string MainMenuSceneName = SceneNames.MainMenu;
    public const float TurnStartDelay = 1.5f;
    public const float TurnEndDelay = 3f;
#pragma warning disable IDE1006 // the match's data-model name for the human's seat; HumanPlayerIndex exposes it
    /// <summary>
    /// The local human sits at index 0 on each device, because SeatOwners turns the online list
    /// until the local participant comes first.
    /// </summary>
    private const int humanPlayerIndex = 0;
#pragma warning restore IDE1006

    private GameState state = GameState.GameStart;
    /// <summary>
    /// Stays -1 until GameEnd stores the ID of the surviving seat.
    /// </summary>
    private int winnerIndex = -1;
    private int numberOfPlayers;
    private readonly List<Player> allPlayers = new();
    /// <summary>
    /// Each eliminated seat is inserted at the front and the winner last of all, so at the end
    /// index 0 is the winner and the final entry is the first seat knocked out. An index is
    /// therefore a zero-based rank.
    /// </summary>
    private readonly List<Player> lossOrderedPlayers = new();
    /// <summary>
    /// Reused by TurnEnd for each result. It holds the same Die objects as the seats, so it is
    /// refilled before use and not kept as a record.
    /// </summary>
    private readonly List<Die> diceInPlay = new(GameRules.MaxPlayers * GameRules.DicePerPlayer);
    private Bid lastBid = Bid.NullBid;
    /// <summary>
    /// Set by TurnEnd to the seat whose dice the result could change, which makes it both the next
    /// opener and the only seat that can have just run out of dice.
    /// </summary>
    private Player? startingPlayer;
    private int playersReady;
    private int playersPrepared;
    private int moveNumber;
    /// <summary>
    /// Null until FreezeStakes runs; afterwards one stake per seat, indexed like allPlayers.
    /// </summary>
    private int[]? stakes;
    private bool palificoMode;
    private int palificoPlayer = -1;
    private TurnManager? turnManager;
    private readonly MatchHistory history = new();
    private readonly List<int> roundOrder = new(GameRules.MaxPlayers);
    private readonly List<int> roundDice = new(GameRules.MaxPlayers);
    private PlayerControllerFactory? playerControllerFactory;
    /// <summary>
    /// Seconds since the last sign of progress: ready reports, preparation reports and moves set it
    /// back to zero.
    /// </summary>
    private float onlineGameTimer;
    private bool askingForDice;
    private bool everyonePreparedWhileAsking;
    public float onlineGameTimeout = 180f;
    public bool useOnlineGameTimer;

    public event Action<GameplayController>? PreparationPhaseStarted;
    public event Action<GameplayController>? BoardPhaseStarted;
    public event Action<GameplayController, Player>? PlayerMoveStarted;
    public event Action<GameplayController, int>? PlayerMoveEnded;
    public event Action<GameplayController, int>? PlayerRemoved;
    public event Action<GameplayController>? AllPlayersFinishedPreparation;
    public event Action<GameplayController, Player, bool>? TurnStarted;
    /// <summary>
    /// The int is the caller's ID after a Calzo and the loser's ID after a Doubt. The bool means
    /// the count matched exactly for a Calzo, but that the bid held for a Doubt, so there true goes
    /// against the challenger.
    /// </summary>
    public event Action<GameplayController, int, MoveCategory, bool>? TurnDecided;
    public event Action<GameplayController>? TurnEnded;
    public event Action<GameplayController>? PalificoOn;
    /// <summary>
    /// Carries the human's zero-based rank (0 for the winner), the prizes, and whether the human
    /// won.
    /// </summary>
    public event Action<GameplayController, int, int[], bool>? GameEnded;
    public event Action<GameplayController>? GameClosed;
    public event Action<Player>? SetupPlayerInput;
    public event Action<NetworkController>? NetworkControllerCreated;
    public event Action<GameplayController>? OnlineGameTimeout;

    public GameState State => state;
    public int HumanPlayerIndex => humanPlayerIndex;
    public int WinnerIndex => winnerIndex;
    public int NumberOfPlayers
    {
        get => numberOfPlayers;
        set => numberOfPlayers = value;
    }
    public IReadOnlyList<Player> AllPlayers => allPlayers;
    public IReadOnlyList<Player> LossOrderedPlayers => lossOrderedPlayers;
    public Bid LastBid => lastBid;
    public int MoveNumber => moveNumber;
    public bool PalificoMode => palificoMode;
    public int PalificoPlayer => palificoPlayer;
    /// <summary>
    /// Created on first use, so seats and listeners can reach it before Start has set it up.
    /// </summary>
    public TurnManager TurnManager => turnManager ??= new TurnManager();
    public PlayerControllerFactory? PlayerControllerFactory => playerControllerFactory;

    /// <summary>What every seat has seen of the match so far: seating, dice counts, moves and the hands shown at each challenge.</summary>
    public IMatchHistory History => history;
    /// <summary>The seat chosen to open the current (or next) turn.</summary>
    public Player? StartingPlayer => startingPlayer;

    /// <summary>Set for an online match whose server deals the dice: seats take their dice from it, and a challenge waits for its reveal.</summary>
    public IDiceDealer? DiceDealer { get; set; }

    protected override void Awake()
    {
        // Done in Awake so that the factory exists by the time Start assigns controllers.
        playerControllerFactory = GetComponent<PlayerControllerFactory>() ?? GameObject.AddComponent<PlayerControllerFactory>();
    }

    protected override void Start()
    {
        state = GameState.GameStart;
        MatchRequest request = MatchRequest.Instance;
        // A refused request ends the setup here: no controllers are made, no seat is asked to get
        // ready, and BoardPhaseStarted is not raised.
        if (!CreateSeats(request))
        {
            return;
        }

        TurnManager.Setup(allPlayers);
        TurnManager.PlayerMoveStarted += MoveStart;
        TurnManager.PlayerMoveEnded += MoveEnd;
        AssignControllers(request);
        // Comes last because the final ready report raises BoardPhaseStarted, and by then each
        // seat needs its controller and the turn manager its seats.
        foreach (Player player in allPlayers)
        {
            player.GetReadyToPlay();
        }
    }

    protected override void Update()
    {
        if (!useOnlineGameTimer)
        {
            return;
        }

        // The check precedes the addition, so the timeout is raised on the update after the limit
        // is reached. Switching the timer off first makes it fire once, and lets a listener switch
        // it on again from inside the event.
        if (onlineGameTimer >= onlineGameTimeout)
        {
            useOnlineGameTimer = false;
            OnlineGameTimeout?.Invoke(this);
            return;
        }
        onlineGameTimer += Time.DeltaTime;
    }

    protected override void OnDestroy()
    {
        // Reads the field rather than the property, which would create a turn manager only to
        // unsubscribe from it.
        if (turnManager != null)
        {
            turnManager.PlayerMoveStarted -= MoveStart;
            turnManager.PlayerMoveEnded -= MoveEnd;
        }
        foreach (Player player in allPlayers)
        {
            player.ReadyToPlay -= PlayerReady;
            player.PreparationFinished -= PlayerFinishedPreparation;
            player.ControllerToReplace -= PlayerReplaceController;
        }
    }

    /// <summary>A new list of the dice of every active seat, in turn order.</summary>
    public List<Die> GetDiceInPlay() => CopyDiceInPlay(new List<Die>(GetNumberOfDiceInPlay()));

    /// <summary>
    /// Fills <paramref name="dice"/> (emptied first) with the dice of every active seat, in turn
    /// order, and returns it: for callers that keep one list for every decision.
    /// </summary>
    public List<Die> CopyDiceInPlay(List<Die> dice)
    {
        // Only the list is the caller's own: the Die objects in it are those of the seats, so a
        // later roll shows through it.
        dice.Clear();
        foreach (Player player in TurnManager.ActivePlayersList)
        {
            dice.AddRange(player.Dice);
        }

        return dice;
    }

    public int GetNumberOfDiceInPlay()
    {
        int count = 0;
        foreach (Player player in TurnManager.ActivePlayersList)
        {
            count += player.Dice.Count;
        }

        return count;
    }

    /// <summary>Begins the first turn; the match board calls it when its opening animation ends.</summary>
    public void StartGame()
    {
        // StartTurnPreparation moves the state on, so a second call does nothing instead of
        // freezing the stakes and charging through GameStart again.
        if (state != GameState.GameStart)
        {
            return;
        }

        Log.Info("GC - Game Start!");
        FreezeStakes();
        MatchRequest request = MatchRequest.Instance;
        LocalPlayerData.PlayerData?.GameStart(this, request.EntryFee, request.TypeOfMatch == MatchType.Local);
        StartTurnPreparation();
    }

    /// <summary>Prepares the next turn: every active seat delivers its dice.</summary>
    public void StartTurnPreparation()
    {
        Log.Info("GC - Start Turn Preparation");
        state = GameState.TurnPreparation;
        PreparationPhaseStarted?.Invoke(this);
        // Cleared before the seats are asked, because a seat may report back during the turn
        // manager's call and its report must count towards this turn.
        playersPrepared = 0;
        lastBid = Bid.NullBid;
        // Seats that answer at once do so while the turn manager walks its list of seats; the
        // elimination that may follow changes that list, so it waits until the walk is over.
        askingForDice = true;
        everyonePreparedWhileAsking = false;
        TurnManager.StartTurnPreparation();
        askingForDice = false;
        if (everyonePreparedWhileAsking)
        {
            EveryoneFinishedPreparing();
        }
    }

    /// <summary>Leaves the match for the main menu.</summary>
    public void CloseGame()
    {
        GameClosed?.Invoke(this);
        SceneManager.LoadScene(MainMenuSceneName);
    }

    /// <summary>
    /// The human's final place once out of the match, before it ends: every seat still playing
    /// will rank above it. -1 while the human plays on (or before the match has started).
    /// </summary>
    public int HumanPlaceWhenOut
    {
        get
        {
            int fallen = allPlayers.Count > humanPlayerIndex ? lossOrderedPlayers.IndexOf(allPlayers[humanPlayerIndex]) : -1;
            return fallen < 0 ? -1 : TurnManager.ActivePlayersList.Count + fallen;
        }
    }

    /// <summary>The prize of each final place (index = rank), as the end of the match pays them.</summary>
    public int[] Prizes()
    {
        if (stakes == null)
        {
            FreezeStakes();
        }
        int pool = 0;
        foreach (int stake in stakes!)
        {
            pool += stake;
        }
        return GameEconomySettings.PrizeRatios.Split(pool, numberOfPlayers);
    }

    /// <summary>
    /// Leaves the match. A human already out of a local match has a place that cannot change, so
    /// its prize is paid now, as the end would pay it; otherwise the fee stays in the pot (and
    /// online, leaving is a departure the others' devices hand to a CPU).
    /// </summary>
    public void LeaveMatch()
    {
        int place = HumanPlaceWhenOut;
        if (place >= 0 && state != GameState.GameOver && MatchRequest.Instance.TypeOfMatch == MatchType.Local)
        {
            LocalPlayerData.PlayerData?.GameEnded(this, place, Prizes(), false);
        }
        CloseGame();
    }

    private bool CreateSeats(MatchRequest request)
    {
        int humans = request.NumberOfPlayers;
        int cpus = request.NumberOfIAs;
        // Needs at least one human and no more seats than the rules allow: with the default limit
        // of 4, two humans and three CPUs are refused. The test comes before any seat is made.
        if (humans == 0 || humans + cpus > GameRules.MaxPlayers)
        {
            return false;
        }

        numberOfPlayers = humans + cpus;
        allPlayers.Clear();
        // A seat's ID equals its index in allPlayers, which lets winnerIndex be compared with
        // humanPlayerIndex.
        for (int id = 0; id < numberOfPlayers; id++)
        {
            var player = new Player(id);
            player.ReadyToPlay += PlayerReady;
            player.PreparationFinished += PlayerFinishedPreparation;
            player.ControllerToReplace += PlayerReplaceController;
            player.GameplayController = this;
            for (int d = 0; d < GameRules.DicePerPlayer; d++)
            {
                player.Dice.Add(new Die(GameRules.FacesPerDie));
            }

            allPlayers.Add(player);
        }
        return true;
    }

    /// <summary>
    /// Walks seats and owners side by side. The network ID starts at the local participant's place
    /// in the shared order and wraps, so with three seats and a first ID of 1 the seats get 1, 2,
    /// 0, and a participant has the same network ID on each device.
    /// </summary>
    private void AssignControllers(MatchRequest request)
    {
        bool local = request.TypeOfMatch == MatchType.Local;
        List<string?> owners = SeatOwners(request, out int firstNetworkId);
        var exp = new StringBuilder("EXP: ");
        foreach (string? owner in owners)
        {
            exp.Append(", ").Append(owner);
        }

        Log.Info(exp.ToString());

        PlayerControllerFactory factory = playerControllerFactory!;
        int n = firstNetworkId;
        string? currentOwner = null;
        for (int i = 0; i < numberOfPlayers; i++)
        {
            Player seat = allPlayers[i];
            seat.NetworkID = n;
            // Online the seat with network ID 0 opens the first turn, so the devices agree without
            // exchanging a draw. Locally the opener stays null and StartTurn picks one.
            if (n == 0 && !local)
            {
                startingPlayer = seat;
            }

            // A null entry is a CPU seat, and so is a seat beyond the end of the list.
            string? entry = i < owners.Count ? owners[i] : null;
            if (i == humanPlayerIndex)
            {
                seat.Controller = factory.CreateHumanController(!local);
                Log.Info("GC - Created Human Controller for " + entry);
                SetupPlayerInput?.Invoke(seat);
                currentOwner = entry;
            }
            else if (entry != null)
            {
                NetworkController network = factory.CreateNetworkController(entry, n, seat, false);
                seat.Controller = network;
                Log.Info("GC - Created Network Controller for " + entry);
                NetworkControllerCreated?.Invoke(network);
                currentOwner = entry;
            }
            else if (currentOwner == owners[0])
            {
                (BehaviorCategory category, float factor) = ChooseCpuBehaviour(local, request.Crew);
                seat.Controller = factory.CreateIAController(category, factor);
                Log.Info("GC - Created IA Controller");
                SetupPlayerInput?.Invoke(seat);
            }
            else
            {
                NetworkController network = factory.CreateNetworkController(currentOwner!, n, seat, true);
                seat.Controller = network;
                Log.Info("GC - Created Network Controller for " + currentOwner);
                NetworkControllerCreated?.Invoke(network);
            }
            n = n + 1 >= numberOfPlayers ? 0 : n + 1;
        }
    }

    /// <summary>
    /// One entry per seat: a participant identifier (a human) or null (a CPU). Online, every
    /// device sorts the participants the same way, puts each CPU after a participant, and turns
    /// the list so that the local participant comes first.
    /// </summary>
    private List<string?> SeatOwners(MatchRequest request, out int firstNetworkId)
    {
        var owners = new List<string?>(numberOfPlayers);
        int cpus = request.NumberOfIAs;
        List<string>? participants = request.ParticipantsIDList;
        if (request.NumberOfPlayers >= 2 && participants != null)
        {
            // Sorts the request's own list in place. Ordinal comparison does not depend on the
            // device's language settings, which the shared seat order relies on.
            participants.Sort(string.CompareOrdinal);
            var sorted = new StringBuilder("SORTED PLAYERS: ");
            foreach (string id in participants)
            {
                sorted.Append(id).Append(' ');
            }

            Log.Info(sorted.ToString());
            foreach (string id in participants)
            {
                owners.Add(id);
                if (cpus > 0)
                {
                    owners.Add(null);
                    cpus--;
                }
            }
            // Finds the local participant's place in the shared order; an identifier not found
            // counts as place 0. With A, null, B and B local, k is 2: the turned list is B, A,
            // null and the network IDs run 2, 0, 1.
            int k = Math.Max(owners.IndexOf(request.ClientParticipantID), 0);
            var rotated = new List<string?>(owners.Count);
            for (int i = 0; i < owners.Count; i++)
            {
                rotated.Add(owners[(i + k) % owners.Count]);
            }

            firstNetworkId = k;
            return rotated;
        }
        // Used for a single human or when no participant list is given: the local human first,
        // then the CPUs, with network IDs equal to seat indexes.
        owners.Add("Human");
        for (int i = 0; i < cpus; i++)
        {
            owners.Add(null);
        }

        firstNetworkId = 0;
        return owners;
    }

    /// <summary>
    /// Random at 0.5 by default; a player with three local wins meets a drawn mix of Safe,
    /// Bluffer and Cheater opponents. A local match asked with the Expert crew seats Experts only.
    /// </summary>
    private static (BehaviorCategory, float) ChooseCpuBehaviour(bool local, CpuCrew crew)
    {
        if (local && crew == CpuCrew.Expert)
        {
            return (BehaviorCategory.Expert, IAExpert.DefaultFactor);
        }

        // Wins count only in a local match and read as 0 without player data, so both online CPUs
        // and newer players get the Random behaviour.
        int localWins = local ? LocalPlayerData.PlayerData?.GetLocalMatchesWon() ?? 0 : 0;
        if (!local || localWins < 3)
        {
            return (BehaviorCategory.Random, 0.5f);
        }

        // From 0.4 to 0.65 gives Safe, from 0.66 to 0.9 Bluffer and above 0.9 Cheater. Draws below
        // 0.4, and those between 0.65 and 0.66, match no band and fall through to Random.
        float r = Utils.RandomRange(0f, 1f);
        if (r >= 0.4f && r <= 0.65f)
        {
            return (BehaviorCategory.Safe, 0.5f);
        }

        if (r >= 0.66f && r <= 0.9f)
        {
            return (BehaviorCategory.Bluffer, Utils.RandomRange(0.15f, 0.3f));
        }

        if (r > 0.9f)
        {
            return (BehaviorCategory.Cheater, Utils.RandomRange(0.15f, 0.3f));
        }

        return (BehaviorCategory.Random, 0.5f);
    }

    private void PlayerReady(Player player)
    {
        playersReady++;
        onlineGameTimer = 0f;
        Log.Info("GC - Players Ready: " + playersReady + " now is ready: " + player.MyName);
        // The exact comparison opens the board on the last awaited report; further reports carry
        // the count past the number of seats and raise nothing.
        if (playersReady != numberOfPlayers)
        {
            return;
        }

        Log.Info("GC - Everyone is ready to play");
        BoardPhaseStarted?.Invoke(this);
    }

    private void PlayerFinishedPreparation(Player player)
    {
        playersPrepared++;
        Log.Info("GC - Players Prepared: " + playersPrepared);
        // Compares with the seats still in the turn manager, not with numberOfPlayers, since
        // eliminated seats are no longer asked. A seat that has just lost its last die still
        // counts here, because it is removed only after this total is reached.
        if (playersPrepared != TurnManager.NumberOfPlayers)
        {
            onlineGameTimer = 0f;
            return;
        }
        Log.Info("GC - Everyone finished preparing");
        if (askingForDice)
        {
            everyonePreparedWhileAsking = true;
        }
        else
        {
            EveryoneFinishedPreparing();
        }
    }

    private void EveryoneFinishedPreparing()
    {
        // Nobody can be out before the first turn. Later only startingPlayer needs checking, since
        // TurnEnd takes a die from no other seat.
        if (TurnManager.TurnCount > 0)
        {
            if (startingPlayer != null && startingPlayer.Dice.Count == 0)
            {
                TurnManager.RemovePlayer(startingPlayer);
                lossOrderedPlayers.Insert(0, startingPlayer);
                PlayerRemoved?.Invoke(this, startingPlayer.ID);
            }
            if (TurnManager.NumberOfPlayers == 1)
            {
                // The survivor goes in front of the losers and gets rank 0. If seat 2 fell first
                // and seat 0 next, the list ends as 1, 0, 2.
                lossOrderedPlayers.Insert(0, TurnManager.ActivePlayersList[0]);
                GameEnd();
                return;
            }
        }
        onlineGameTimer = 0f;
        AllPlayersFinishedPreparation?.Invoke(this);
        StartCoroutine(DelayedTurnStart(TurnStartDelay));
    }

    private IEnumerator DelayedTurnStart(float delay)
    {
        AudioController.SharedController?.PlaySFX(SoundKeys.DiceShuffle);
        yield return new WaitForSeconds(delay);
        StartTurn();
    }

    private void StartTurn()
    {
        palificoMode = false;
        palificoPlayer = -1;
        // Reached in a local match, where no seat has been given the opening; later turns open
        // with the seat chosen by TurnEnd.
        if (TurnManager.TurnCount == 0 && startingPlayer == null)
        {
            startingPlayer = allPlayers[Utils.RandomRange(0, allPlayers.Count - 1)];
        }

        state = GameState.TurnExecution;
        moveNumber = 1;
        roundOrder.Clear();
        roundDice.Clear();
        // Taken after any elimination and before the first move, so the history holds the seats
        // and dice counts this turn is really played with.
        foreach (Player player in TurnManager.ActivePlayersList)
        {
            roundOrder.Add(player.ID);
            roundDice.Add(player.Dice.Count);
        }
        // The round is opened before the turn manager starts, because MoveStart and MoveEnd write
        // into the history as soon as moves begin.
        history.BeginRound(TurnManager.TurnCount + 1, allPlayers.Count, roundOrder, roundDice);
        TurnManager.StartTurn(startingPlayer);
        TurnStarted?.Invoke(this, startingPlayer!, false);
    }

    private void MoveStart(Player player)
    {
        onlineGameTimer = 0f;
        // Set before the event, so a listener that consults the history already finds the right
        // mover.
        history.Mover = player.ID;
        PlayerMoveStarted?.Invoke(this, player);
    }

    private void MoveEnd(Player player)
    {
        onlineGameTimer = 0f;
        Move move = player.MyMove;
        history.Record(player.ID, move);
        PlayerMoveEnded?.Invoke(this, player.ID);
        if (move.Category is MoveCategory.Doubt or MoveCategory.Calzo)
        {
            TurnEnded?.Invoke(this);
            StartCoroutine(DelayedTurnEnd(player));
            return;
        }
        string sound = SoundKeys.Bid;
        if (RuleSet.StartsPalificoTurn(move, moveNumber))
        {
            palificoMode = true;
            palificoPlayer = player.ID;
            PalificoOn?.Invoke(this);
            sound = SoundKeys.Palifico;
        }
        AudioController.SharedController?.PlaySFX(sound);
        lastBid = move.BidAssociated;
        moveNumber++;
        TurnManager.ContinueTurn();
    }

    private IEnumerator DelayedTurnEnd(Player challenger)
    {
        AudioController? audio = AudioController.SharedController;
        audio?.PauseMusic();
        audio?.PlaySFX(SoundKeys.TurnEnd);
        yield return new WaitForSeconds(TurnEndDelay);
        // Online, the cups are known only from the server's reveal of the turn.
        while (DiceDealer != null && !DiceDealer.TryReveal(TurnManager.ActivePlayersList, TurnManager.TurnCount - 1))
        {
            yield return null;
        }
        TurnEnd(challenger);
    }

    private void TurnEnd(Player challenger)
    {
        state = GameState.TurnResults;
        List<Die> dice = CopyDiceInPlay(diceInPlay);
        // The cups are lifted for everyone: the hands are shown before any die is lost or won back.
        if (history.Current is { } round)
        {
            foreach (Player player in TurnManager.ActivePlayersList)
            {
                round.Show(player.ID, player.Dice);
            }
        }

        MoveCategory category = challenger.MyMove.Category;
        // A caller who never lost a die has none to win back.
        ChallengeOutcome outcome = GameRules.Current.ResolveChallenge(category, lastBid, dice, palificoMode, challenger.LostDice.Count > 0);
        Player? seat = outcome.Seat switch
        {
            ChallengeSeat.Challenger => challenger,
            ChallengeSeat.Bidder => TurnManager.GetPreviousPlayer(challenger) ?? challenger,
            _ => null,
        };
        if (seat != null)
        {
            if (outcome.DieChange > 0)
            {
                seat.GainDie();
            }
            else if (outcome.DieChange < 0)
            {
                seat.LoseDie();
            }
            startingPlayer = seat;
        }
        // The outcome's RightBet speaks of the bid for a Doubt and of the call for a Calzo; the record keeps the call's.
        bool callCameGood = category == MoveCategory.Doubt ? outcome.Seat == ChallengeSeat.Bidder : outcome.RightBet;
        history.Current?.Settle(seat?.ID ?? -1, outcome.DieChange, callCameGood);
        TurnDecided?.Invoke(this, seat?.ID ?? -1, category, outcome.RightBet);
    }

    private void GameEnd()
    {
        state = GameState.GameOver;
        winnerIndex = TurnManager.ActivePlayersList[0].ID;
        int humanRank = lossOrderedPlayers.IndexOf(allPlayers[humanPlayerIndex]);
        int[] prizes = Prizes();

        AudioController? audio = AudioController.SharedController;
        audio?.PlaySFX(SoundKeys.GameEndFirst);
        if (humanRank == 1)
        {
            audio?.PlaySFX(SoundKeys.GameEndSecond);
        }
        else if (humanRank < numberOfPlayers)
        {
            audio?.PlaySFX(SoundKeys.GameEndOther);
        }

        GameEnded?.Invoke(this, humanRank, prizes, winnerIndex == humanPlayerIndex);
    }

    /// <summary>
    /// The seats' stakes as the match starts: a seat taken over later keeps its stake, so every
    /// device of an online match splits the same pool whenever it noticed the hand-over.
    /// </summary>
    private void FreezeStakes()
    {
        stakes = new int[allPlayers.Count];
        for (int i = 0; i < allPlayers.Count; i++)
        {
            stakes[i] = allPlayers[i].Value;
        }
    }

    /// <summary>
    /// Changes nothing but the controller: the seat keeps its ID, network ID, dice and place in the
    /// turn order, so the match goes on without a restart.
    /// </summary>
    private void PlayerReplaceController(Player player)
    {
        Log.Info("GC - Replace controller for Player " + player.NetworkID);
        IAController cpu = playerControllerFactory!.CreateIAController(BehaviorCategory.Random, 0.5f);
        // Announced before the swap: a CPU answers a pending request at once (its dice while the
        // turn is being prepared), and the seat's listeners must already hear that answer.
        SetupPlayerInput?.Invoke(player);
        player.Controller = cpu;
    }
}
