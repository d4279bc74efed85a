namespace Marrowgale;

/// <summary>
/// Seating order of the players still in the match and whose move it is. Asks the seats for
/// their moves and reports the start and end of each move to the match controller.
/// </summary>
public class TurnManager
{
    public const string StartTurnErrorMessage = "GC - Turn Manager Start Turn Error";

    private int currentMovePlayer;
    private int turnCount;
    private int lastIDRemoved;
    private List<Player>? activePlayersList;

    /// <summary>Count of active players, kept in step with the list.</summary>
    public int NumberOfPlayers;

    /// <summary>A player has just been asked for a move.</summary>
    public event Action<Player>? PlayerMoveStarted;

    /// <summary>The player whose move it is has recorded its move.</summary>
    public event Action<Player>? PlayerMoveEnded;

    public int TurnCount => turnCount;

    public List<Player> ActivePlayersList => activePlayersList ??= new List<Player>();

    public void Setup(IEnumerable<Player> players)
    {
        ActivePlayersList.Clear();
        foreach (Player player in players)
        {
            ActivePlayersList.Add(player);
            // Removing first keeps a repeated setup from reporting every move twice.
            player.MoveDecided -= MoveEnd;
            player.MoveDecided += MoveEnd;
        }
        NumberOfPlayers = ActivePlayersList.Count;
    }

    public void StartTurnPreparation()
    {
        foreach (Player player in ActivePlayersList)
        {
            player.StartTurnPreparation();
        }
    }

    /// <summary>
    /// Opens a turn with <paramref name="loser"/>, or, when it has just been eliminated, with
    /// the active player who sat directly after it.
    /// </summary>
    public void StartTurn(Player? loser)
    {
        if (loser is null)
        {
            Keel.Log.Warning(StartTurnErrorMessage);
            return;
        }
        turnCount++;

        int index = ActivePlayersList.IndexOf(loser);
        if (index >= 0)
        {
            currentMovePlayer = index;
        }
        else
        {
            // currentMovePlayer still indexes the challenger as counted before the removal.
            int m = currentMovePlayer, r = lastIDRemoved;
            if (m == 0)
            {
                currentMovePlayer = 0;
            }
            else if (m == r)
            {
                currentMovePlayer = m < ActivePlayersList.Count ? m : 0;
            }
            else
            {
                currentMovePlayer = m - 1;
            }
        }
        AskCurrentPlayer();
    }

    /// <summary>Passes the move to the next player.</summary>
    public void ContinueTurn()
    {
        currentMovePlayer = GetNextPlayerID(currentMovePlayer);
        AskCurrentPlayer();
    }

    /// <summary>Handler of every seat's <see cref="Player.MoveDecided"/>: reports the current mover.</summary>
    public void MoveEnd(Player? player)
    {
        if (player is null)
        {
            return;
        }

        Player? current = GetCurrentPlayer();
        if (current is not null)
        {
            PlayerMoveEnded?.Invoke(current);
        }
    }

    public Player? GetCurrentPlayer() => At(currentMovePlayer);

    /// <summary>The active player before <paramref name="player"/>; before the first comes the last.</summary>
    public Player? GetPreviousPlayer(Player player)
    {
        int index = ActivePlayersList.IndexOf(player);
        if (index < 0)
        {
            return null;
        }

        return At(index == 0 ? NumberOfPlayers - 1 : index - 1);
    }

    /// <summary>The active player after <paramref name="player"/>; after the last comes the first.</summary>
    public Player? GetNextPlayer(Player player)
    {
        int index = ActivePlayersList.IndexOf(player);
        return index < 0 ? null : GetNextPlayer(index);
    }

    public Player? GetNextPlayer(int playerTurnID) => At(GetNextPlayerID(playerTurnID));

    public int GetNextPlayerID(int playerTurnID) => playerTurnID >= NumberOfPlayers - 1 ? 0 : playerTurnID + 1;

    public void RemovePlayer(Player player)
    {
        lastIDRemoved = ActivePlayersList.IndexOf(player);
        if (ActivePlayersList.Remove(player))
        {
            NumberOfPlayers--;
        }
    }

    private void AskCurrentPlayer()
    {
        Player? current = GetCurrentPlayer();
        if (current is null)
        {
            return;
        }

        current.StartMove();
        PlayerMoveStarted?.Invoke(current);
    }

    private Player? At(int index) => index >= 0 && index < ActivePlayersList.Count ? ActivePlayersList[index] : null;
}
