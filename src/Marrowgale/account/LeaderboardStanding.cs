using Harbor.Client;
using Harbor.Client.Protocol;

namespace Marrowgale;

/// <summary>
/// What the leaderboard screen shows of Harbor's answer: whether it came, the top rows and the
/// player's own row (none when not ranked). The screen never sees Harbor's wire types.
/// </summary>
public sealed record LeaderboardStanding(bool Loaded, IReadOnlyList<LeaderboardRow> Top, LeaderboardRow? Own)
{
    /// <summary>No answer: the screen says so.</summary>
    public static LeaderboardStanding Failed { get; } = new(false, [], null);

    /// <summary>The rows of a successful answer, or <see cref="Failed"/>.</summary>
    public static LeaderboardStanding From(HarborResult<LeaderboardResponse> result)
    {
        if (!result.IsSuccess || result.Value is not { } board)
        {
            return Failed;
        }
        return new LeaderboardStanding(true, board.Entries.Select(Row).ToArray(), board.Own is { } own ? Row(own) : null);
    }

    private static LeaderboardRow Row(LeaderboardEntry entry) => new(entry.Rank, entry.GamesUserId, entry.UserName, entry.Score);
}
