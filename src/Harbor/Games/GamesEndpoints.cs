using Harbor.Client.Protocol;
using Harbor.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Primitives;

namespace Harbor.Games;

/// <summary>The games service behind its sign-in: server authorisation codes, achievements, the leaderboard.</summary>
public static class GamesEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        RouteGroupBuilder group = routes.MapGroup("").WithMetadata(RouteAccess.Games);
        group.MapPost(HarborRoutes.ServerAuthCode, async (HttpContext context, ServerAuthCodes codes, HarborOptions options) =>
            Results.Json(new ServerAuthCodeResponse(await codes.IssueAsync(context.HarborSession().OwnerId, context.RequestAborted),
                (int)options.ServerAuthCodeLifetime.TotalSeconds), HarborJsonContext.Default.ServerAuthCodeResponse));
        group.MapGet(HarborRoutes.Achievements, AchievementsAsync);
        group.MapPost(HarborRoutes.UnlockAchievementTemplate, UnlockAsync);
        group.MapPost(HarborRoutes.LeaderboardScoresTemplate, SubmitScore);
        group.MapGet(HarborRoutes.LeaderboardTemplate, LeaderboardAsync);
    }

    private static async Task<IResult> AchievementsAsync(HttpContext context, AchievementRepository achievements, RefereedWinRepository wins)
    {
        string user = context.HarborSession().OwnerId;
        Dictionary<string, DateTimeOffset> unlocked = await achievements.GetUnlockedAsync(user, context.RequestAborted);
        long won = await wins.WinsOfGamesUserAsync(user, context.RequestAborted);
        var states = GamesCatalog.AchievementIds.Select(id =>
        {
            int wanted = GamesCatalog.WinsWantedBy(id);
            long? count = wanted > 0 ? won : null;
            int? of = wanted > 0 ? wanted : null;
            bool isUnlocked = unlocked.TryGetValue(id, out DateTimeOffset at);
            return new AchievementState(id, isUnlocked, isUnlocked ? at : null, count, of);
        }).ToList();
        return Results.Json(new AchievementsResponse(states), HarborJsonContext.Default.AchievementsResponse);
    }

    private static async Task<IResult> UnlockAsync(HttpContext context, string achievementId, AchievementRepository achievements, HarborOptions options)
    {
        if (!GamesCatalog.AchievementIds.Contains(achievementId))
        {
            throw new HarborException(HarborErrorCode.UnknownAchievement, "No such achievement.");
        }
        if (GamesCatalog.WinsWantedBy(achievementId) > 0)
        {
            throw new HarborException(HarborErrorCode.AchievementReadOnly,
                "Harbor unlocks the achievements of online wins from the matches it referees; a client cannot unlock them.");
        }

        (bool fresh, DateTimeOffset at) = await achievements.UnlockAsync(context.HarborSession().OwnerId, achievementId, options.Clock.GetUtcNow(), context.RequestAborted);
        return Results.Json(new UnlockAchievementResponse(achievementId, fresh, at), HarborJsonContext.Default.UnlockAchievementResponse);
    }

    /// <summary>
    /// The one leaderboard counts online wins, which Harbor takes from the matches it referees
    /// (see <see cref="RefereedWinRepository"/>): a client's own score is refused, whatever it says.
    /// </summary>
    private static IResult SubmitScore(string leaderboardId)
    {
        CheckLeaderboard(leaderboardId);
        throw new HarborException(HarborErrorCode.LeaderboardReadOnly,
            "Harbor counts online wins from the matches it referees; a client cannot submit them.");
    }

    private static async Task<IResult> LeaderboardAsync(HttpContext context, string leaderboardId, LeaderboardRepository leaderboards, HarborOptions options)
    {
        CheckLeaderboard(leaderboardId);
        int top = 10;
        // Without the parameter the page stays at 10. A bad value is refused and not clamped: "0"
        // and "abc" fail, and so does top=5&top=6, which reads as "5,6".
        if (context.Request.Query.TryGetValue("top", out StringValues value)
            && (!int.TryParse(value, out top) || top < 1 || top > options.MaxLeaderboardPage))
        {
            throw new HarborException(HarborErrorCode.InvalidRequest, $"top is 1 to {options.MaxLeaderboardPage}.");
        }

        (List<LeaderboardEntry>? entries, LeaderboardEntry? own) = await leaderboards.ReadAsync(leaderboardId, context.HarborSession().OwnerId, top, context.RequestAborted);
        return Results.Json(new LeaderboardResponse(leaderboardId, entries, own), HarborJsonContext.Default.LeaderboardResponse);
    }

    /// <summary>
    /// Both leaderboard handlers call this first, before a body or query is looked at, so only
    /// catalogue ids reach the repository.
    /// </summary>
    private static void CheckLeaderboard(string leaderboardId)
    {
        if (!GamesCatalog.LeaderboardIds.Contains(leaderboardId))
        {
            throw new HarborException(HarborErrorCode.UnknownLeaderboard, "No such leaderboard.");
        }
    }
}
