using System.Text.RegularExpressions;
using Harbor.Client.Protocol;
using Harbor.Economy;
using Harbor.Games;
using Harbor.Http;
using Harbor.Sessions;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Harbor.Accounts;

/// <summary>The logged-in account: combined information, display name, profile language, games-account link.</summary>
public static partial class PlayerEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        // The group adds no path; it marks its routes as needing Backend access, which the
        // handlers rely on when they call HarborSession.
        RouteGroupBuilder group = routes.MapGroup("").WithMetadata(RouteAccess.Backend);
        group.MapGet(HarborRoutes.CombinedInfo, CombinedInfoAsync);
        group.MapPost(HarborRoutes.DisplayName, SetDisplayNameAsync);
        group.MapGet(HarborRoutes.Profile, ProfileAsync);
        group.MapPut(HarborRoutes.ProfileLanguage, SetLanguageAsync);
        group.MapPost(HarborRoutes.LinkGamesAccount, LinkGamesAccountAsync);
    }

    private static async Task<IResult> CombinedInfoAsync(HttpContext context, AccountRepository accounts, CurrencyRepository currencies)
    {
        string playerId = context.HarborSession().OwnerId;
        AccountRecord account = await accounts.GetAsync(playerId, context.RequestAborted);
        Dictionary<string, long> balances = await currencies.GetBalancesAsync(playerId, context.RequestAborted);
        EntityKey entity = EntityOf(account);
        // The client learns only whether a games account is linked, not which one.
        var info = new AccountInfo(account.PlayerId, account.UserName, new TitleInfo(account.DisplayName, entity), account.GamesUserId is not null);
        return Results.Json(new CombinedInfoResponse(info, new PlayerProfile(entity, account.Language), balances),
            HarborJsonContext.Default.CombinedInfoResponse);
    }

    private static async Task<IResult> SetDisplayNameAsync(HttpContext context, AccountRepository accounts, ILogger<AccountRepository> log)
    {
        DisplayNameRequest request = await JsonBody.ReadAsync(context.Request, HarborJsonContext.Default.DisplayNameRequest);
        // Validation throws on a bad name, so nothing is written; what it returns, rather than the
        // raw request text, goes to the repository.
        string requested = DisplayNames.Validate(request.DisplayName);
        Session session = context.HarborSession();
        string stored = await accounts.SetDisplayNameAsync(session.OwnerId, requested, context.RequestAborted);
        log.LogDebug("Display name of {PlayerId} set", session.OwnerId);
        // Replies with the name the repository returned, because the stored name can differ from
        // the requested one.
        return Results.Json(new DisplayNameResponse(stored), HarborJsonContext.Default.DisplayNameResponse);
    }

    private static async Task<IResult> ProfileAsync(HttpContext context, AccountRepository accounts)
    {
        AccountRecord account = await accounts.GetAsync(context.HarborSession().OwnerId, context.RequestAborted);
        return Results.Json(new PlayerProfile(EntityOf(account), account.Language), HarborJsonContext.Default.PlayerProfile);
    }

    private static async Task<IResult> SetLanguageAsync(HttpContext context, AccountRepository accounts)
    {
        LanguageRequest request = await JsonBody.ReadAsync(context.Request, HarborJsonContext.Default.LanguageRequest);
        // Null is tested first because IsMatch throws on it. The empty string passes through the
        // pattern's first alternative; "en" and "es-ES" pass through the second, while "EN",
        // "es-es" and "english" are refused.
        if (request.Language is null || !LanguagePattern().IsMatch(request.Language))
        {
            throw new HarborException(HarborErrorCode.InvalidLanguage, "A language is empty or a code such as en, it or es-ES.");
        }

        string playerId = context.HarborSession().OwnerId;
        await accounts.SetLanguageAsync(playerId, request.Language, context.RequestAborted);
        // Read back after the write, so the reply shows the profile as stored rather than an echo
        // of the request.
        AccountRecord account = await accounts.GetAsync(playerId, context.RequestAborted);
        return Results.Json(new PlayerProfile(EntityOf(account), account.Language), HarborJsonContext.Default.PlayerProfile);
    }

    private static async Task<IResult> LinkGamesAccountAsync(HttpContext context, AccountRepository accounts, ServerAuthCodes codes)
    {
        LinkGamesAccountRequest request = await JsonBody.ReadAsync(context.Request, HarborJsonContext.Default.LinkGamesAccountRequest);
        string gamesUserId = await codes.RedeemAsync(request.ServerAuthCode, context.RequestAborted)
            ?? throw new HarborException(HarborErrorCode.InvalidServerAuthCode, "The server authorisation code is unknown, used or expired.");
        await accounts.LinkGamesUserAsync(context.HarborSession().OwnerId, gamesUserId, request.ForceLink, context.RequestAborted);
        return Results.Json(new EmptyResponse(), HarborJsonContext.Default.EmptyResponse);
    }

    /// <summary>
    /// Pairs the account's entity identifier with the fixed title-player type, so the replies here
    /// name the entity in one way.
    /// </summary>
    private static EntityKey EntityOf(AccountRecord account) => new(account.EntityId, MatchmakingQueues.TitlePlayerAccount);

    // \z, not $: $ also matches before a final line break.
    [GeneratedRegex(@"^\z|^[a-z]{2,3}(-[A-Z]{2})?\z")]
    private static partial Regex LanguagePattern();
}
