using System.Data.Common;
using Harbor.Client.Protocol;
using Harbor.Http;
using Harbor.Storage;

namespace Harbor.Games;

/// <summary>
/// Best scores per leaderboard and games user, as <see cref="RefereedWinRepository"/> writes them.
/// Ranks count from 1; equal scores rank by who reached them first.
/// </summary>
public sealed class LeaderboardRepository(HarborDatabase database)
{
    private const string RankOf =
        "SELECT 1 + COUNT(*) FROM leaderboard_scores o WHERE o.leaderboard_id = @board AND " +
        "(o.score > @score OR (o.score = @score AND (o.updated_at < @updated OR (o.updated_at = @updated AND o.games_user_id < @user))))";

    public async Task<(List<LeaderboardEntry> Top, LeaderboardEntry? Own)> ReadAsync(string leaderboardId, string gamesUserId, int top, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        var entries = new List<LeaderboardEntry>();
        await using (DbCommand command = connection.Command(
            "SELECT s.games_user_id, u.user_name, s.score FROM leaderboard_scores s JOIN games_users u ON u.games_user_id = s.games_user_id " +
            "WHERE s.leaderboard_id = @board ORDER BY s.score DESC, s.updated_at, s.games_user_id LIMIT @top")
            .With("@board", leaderboardId).With("@top", top))
        await using (DbDataReader reader = await command.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                entries.Add(new LeaderboardEntry(entries.Count + 1, reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
            }
        }

        return (entries, await OwnAsync(connection, null, leaderboardId, gamesUserId, ct));
    }

    private static async Task<LeaderboardEntry?> OwnAsync(DbConnection connection, DbTransaction? transaction, string leaderboardId, string gamesUserId,
        CancellationToken ct)
    {
        long score, updated;
        string name;
        await using (DbCommand read = connection.Command(
            "SELECT s.score, s.updated_at, u.user_name FROM leaderboard_scores s JOIN games_users u ON u.games_user_id = s.games_user_id " +
            "WHERE s.leaderboard_id = @board AND s.games_user_id = @user", transaction)
            .With("@board", leaderboardId).With("@user", gamesUserId))
        await using (DbDataReader reader = await read.ExecuteReaderAsync(ct))
        {
            if (!await reader.ReadAsync(ct))
            {
                return null;
            }

            (score, updated, name) = (reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2));
        }
        await using DbCommand rank = connection.Command(RankOf, transaction)
            .With("@board", leaderboardId).With("@score", score).With("@updated", updated).With("@user", gamesUserId);
        return new LeaderboardEntry(Convert.ToInt32(await rank.ExecuteScalarAsync(ct)), gamesUserId, name, score);
    }
}
