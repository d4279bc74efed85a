using Keel;

namespace Marrowgale;

/// <summary>One leaderboard: a score mirrored from the player's data.</summary>
public class LeaderboardController : Behaviour
{
    public string gamesServiceIdentifier = "";
    public string otherGamesServiceIdentifier = "";
    private long score;

    public event Action<LeaderboardController>? ScoreUpdated;

    public string GamesServiceIdentifier => gamesServiceIdentifier;

    public string LeaderboardIdentifier => gamesServiceIdentifier;

    public string OtherGamesServiceIdentifier => otherGamesServiceIdentifier;

    /// <summary>Raises <see cref="ScoreUpdated"/> on every write, even of the same value.</summary>
    public long Score
    {
        get => score;
        set
        {
            score = value;
            ScoreUpdated?.Invoke(this);
        }
    }
}
