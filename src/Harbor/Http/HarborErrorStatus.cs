using Harbor.Client.Protocol;
using Microsoft.AspNetCore.Http;

namespace Harbor.Http;

/// <summary>The HTTP status that goes with each error code.</summary>
public static class HarborErrorStatus
{
    public static int Of(HarborErrorCode code) => code switch
    {
        HarborErrorCode.NotAuthenticated or HarborErrorCode.InvalidServerAuthCode
            or HarborErrorCode.InvalidGamesCredential => StatusCodes.Status401Unauthorized,
        HarborErrorCode.EntityMismatch or HarborErrorCode.LeaderboardReadOnly or HarborErrorCode.AchievementReadOnly => StatusCodes.Status403Forbidden,
        HarborErrorCode.AccountNotFound or HarborErrorCode.RouteNotFound or HarborErrorCode.UnknownQueue
            or HarborErrorCode.TicketNotFound or HarborErrorCode.MatchNotFound or HarborErrorCode.UnknownCurrency
            or HarborErrorCode.UnknownAchievement or HarborErrorCode.UnknownLeaderboard => StatusCodes.Status404NotFound,
        HarborErrorCode.MethodNotAllowed => StatusCodes.Status405MethodNotAllowed,
        HarborErrorCode.LinkedAccountAlreadyClaimed or HarborErrorCode.AccountAlreadyLinked
            or HarborErrorCode.InsufficientFunds or HarborErrorCode.BalanceLimitExceeded
            or HarborErrorCode.DisplayNameUnavailable or HarborErrorCode.TooManyTickets => StatusCodes.Status409Conflict,
        HarborErrorCode.RequestTooLarge => StatusCodes.Status413PayloadTooLarge,
        HarborErrorCode.IdempotencyKeyReused => StatusCodes.Status422UnprocessableEntity,
        HarborErrorCode.RequestTargetTooLong => StatusCodes.Status414UriTooLong,
        HarborErrorCode.RequestHeadersTooLarge => StatusCodes.Status431RequestHeaderFieldsTooLarge,
        HarborErrorCode.UnsupportedMediaType => StatusCodes.Status415UnsupportedMediaType,
        HarborErrorCode.TooManyRequests or HarborErrorCode.LoginThrottled => StatusCodes.Status429TooManyRequests,
        HarborErrorCode.InternalError => StatusCodes.Status500InternalServerError,
        HarborErrorCode.StorageFull or HarborErrorCode.StorageUnavailable => StatusCodes.Status503ServiceUnavailable,
        _ => StatusCodes.Status400BadRequest,
    };
}
