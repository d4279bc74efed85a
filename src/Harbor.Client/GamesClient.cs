/*
 * Wraps the games-service routes of Harbor as typed calls over the shared connection. SignInAsync
 * comes first: it needs no ticket and, on success, leaves the games ticket on the connection, from
 * where the other calls send it. That ticket is separate from the session ticket of the backend
 * login.
 */
using Harbor.Client.Protocol;

namespace Harbor.Client;

/// <summary>The games service: sign-in, server authorisation codes, achievements and the leaderboard.</summary>
public sealed class GamesClient(HarborConnection connection)
{
    /// <summary>Signs in with the device's games credential; the user name is used only when the games account is new.</summary>
    public async Task<HarborResult<GamesSignInResponse>> SignInAsync(string credential, string userName, CancellationToken ct = default)
    {
        HarborResult<GamesSignInResponse> result = await connection.SendAsync(HttpMethod.Post, HarborRoutes.GamesSignIn, new GamesSignInRequest(credential, userName),
            HarborJsonContext.Default.GamesSignInRequest, HarborJsonContext.Default.GamesSignInResponse, TicketKind.None, ct);
        if (result.IsSuccess)
        {
            // Value is set here because the connection turns a null answer into a failure. A
            // failed sign-in skips this and leaves an earlier ticket in place.
            connection.GamesTicket = result.Value!.GamesTicket;
        }

        return result;
    }

    /// <summary>
    /// Tells only that a ticket is held, not that Harbor still accepts it.
    /// </summary>
    public bool IsSignedIn => connection.GamesTicket is not null;

    /// <summary>
    /// The code returned is what a backend login with a games account takes as its serverAuthCode.
    /// </summary>
    public Task<HarborResult<ServerAuthCodeResponse>> GetServerAuthCodeAsync(CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Post, HarborRoutes.ServerAuthCode, HarborJsonContext.Default.ServerAuthCodeResponse, TicketKind.Games, ct);

    public Task<HarborResult<AchievementsResponse>> GetAchievementsAsync(CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Get, HarborRoutes.Achievements, HarborJsonContext.Default.AchievementsResponse, TicketKind.Games, ct);

    /// <summary>
    /// Posts without a body: the route alone names the achievement.
    /// </summary>
    public Task<HarborResult<UnlockAchievementResponse>> UnlockAchievementAsync(string achievementId, CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Post, HarborRoutes.UnlockAchievement(achievementId), HarborJsonContext.Default.UnlockAchievementResponse,
            TicketKind.Games, ct);

    public Task<HarborResult<SubmitScoreResponse>> SubmitScoreAsync(string leaderboardId, long score, CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Post, HarborRoutes.LeaderboardScores(leaderboardId), new SubmitScoreRequest(score),
            HarborJsonContext.Default.SubmitScoreRequest, HarborJsonContext.Default.SubmitScoreResponse, TicketKind.Games, ct);

    /// <summary>
    /// The top argument is passed on unchecked, so its limits are Harbor's to set.
    /// </summary>
    public Task<HarborResult<LeaderboardResponse>> GetLeaderboardAsync(string leaderboardId, int top = 10, CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Get, HarborRoutes.Leaderboard(leaderboardId) + "?top=" + top, HarborJsonContext.Default.LeaderboardResponse,
            TicketKind.Games, ct);
}
