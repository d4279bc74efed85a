using System.Data.Common;
using Harbor.Client.Protocol;
using Harbor.Storage;
using Microsoft.Extensions.Logging;

namespace Harbor.Games;

/// <summary>
/// The online wins Harbor counts itself: one for the winner of each match its referee followed to
/// the end, when the winner's own device drove its seat there. The count is the online-wins
/// leaderboard's score of the games user linked to the account, and the achievements that follow
/// the online wins unlock with the win that reaches their count; no client writes either.
/// </summary>
public sealed class RefereedWinRepository(HarborDatabase database, HarborOptions options, ILogger<RefereedWinRepository> log)
{
    /// <summary>Counts a win off the caller's thread (the relay calls under a room's lock).</summary>
    public void Record(string playerId) => _ = Task.Run(() => RecordAsync(playerId));

    /// <summary>Counts one win in one transaction, with the leaderboard score and the unlocks it earns. Never fails: a win that cannot be written is logged.</summary>
    public async Task RecordAsync(string playerId)
    {
        try
        {
            await database.WriteAsync(async (connection, transaction) =>
            {
                await using (DbCommand upsert = connection.Command(
                    "INSERT INTO refereed_wins (player_id, wins) SELECT player_id, 1 FROM accounts WHERE player_id = @player " +
                    "ON CONFLICT (player_id) DO UPDATE SET wins = refereed_wins.wins + 1", transaction).With("@player", playerId))
                {
                    await upsert.ExecuteNonQueryAsync(CancellationToken.None);
                }

                long now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
                await using (DbCommand score = connection.Command(
                    "INSERT INTO leaderboard_scores (leaderboard_id, games_user_id, score, updated_at) " +
                    "SELECT @board, a.games_user_id, w.wins, @now FROM accounts a JOIN refereed_wins w ON w.player_id = a.player_id " +
                    "WHERE a.player_id = @player AND a.games_user_id IS NOT NULL " +
                    "ON CONFLICT (leaderboard_id, games_user_id) DO UPDATE SET score = excluded.score, updated_at = excluded.updated_at " +
                    "WHERE excluded.score > leaderboard_scores.score", transaction)
                    .With("@board", GamesCatalog.OnlineWins).With("@player", playerId).With("@now", now))
                {
                    await score.ExecuteNonQueryAsync(CancellationToken.None);
                }

                foreach ((string achievement, int wanted) in GamesCatalog.OnlineWinAchievements)
                {
                    await using DbCommand unlock = connection.Command(
                        "INSERT INTO achievements (games_user_id, achievement_id, unlocked_at) " +
                        "SELECT a.games_user_id, @achievement, @now FROM accounts a JOIN refereed_wins w ON w.player_id = a.player_id " +
                        "WHERE a.player_id = @player AND a.games_user_id IS NOT NULL AND w.wins >= @wanted " +
                        "ON CONFLICT (games_user_id, achievement_id) DO NOTHING", transaction)
                        .With("@achievement", achievement).With("@now", now).With("@player", playerId).With("@wanted", (long)wanted);
                    await unlock.ExecuteNonQueryAsync(CancellationToken.None);
                }
                return true;
            }, CancellationToken.None);
        }
        catch (Exception failure)
        {
            log.LogWarning("A refereed win could not be counted: {Reason}", failure.Message);
        }
    }

    /// <summary>The refereed wins of <paramref name="playerId"/>.</summary>
    public async Task<long> WinsOfAsync(string playerId, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        await using DbCommand read = connection.Command("SELECT wins FROM refereed_wins WHERE player_id = @player").With("@player", playerId);
        return Convert.ToInt64(await read.ExecuteScalarAsync(ct) ?? 0L);
    }

    /// <summary>The refereed wins of the account linked to the games user <paramref name="gamesUserId"/> (0 without one).</summary>
    public async Task<long> WinsOfGamesUserAsync(string gamesUserId, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        await using DbCommand read = connection.Command(
            "SELECT w.wins FROM accounts a JOIN refereed_wins w ON w.player_id = a.player_id WHERE a.games_user_id = @user").With("@user", gamesUserId);
        return Convert.ToInt64(await read.ExecuteScalarAsync(ct) ?? 0L);
    }
}
