using System.Net;
using Harbor.Client.Protocol;
using Harbor.Games;
using Harbor.Http;
using Harbor.Security;
using Harbor.Sessions;
using Harbor.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Harbor.Accounts;

/// <summary>The routes that hand out session tickets: backend logins and the games-service sign-in.</summary>
public static class LoginEndpoints
{
    /// <summary>
    /// Inclusive bounds in characters, checked before the text is hashed and repeated in the error
    /// messages.
    /// </summary>
    public const int MaxDeviceIdLength = 128;
    public const int MinCredentialLength = 16;
    public const int MaxCredentialLength = 256;

    public static void Map(IEndpointRouteBuilder routes)
    {
        // The empty prefix leaves the paths unchanged; the group only puts the Login access
        // metadata on its routes, so a route mapped outside it would lack that.
        RouteGroupBuilder group = routes.MapGroup("").WithMetadata(RouteAccess.Login);
        group.MapPost(HarborRoutes.DeviceLogin, DeviceLoginAsync);
        group.MapPost(HarborRoutes.GamesLogin, GamesLoginAsync);
        group.MapPost(HarborRoutes.GamesSignIn, GamesSignInAsync);
    }

    private static async Task<IResult> DeviceLoginAsync(HttpContext context, AccountRepository accounts, SessionStore sessions,
        LoginGuard guard, DiskSpace disk, HarborOptions options, ILogger<AccountRepository> log)
    {
        DeviceLoginRequest request = await JsonBody.ReadAsync(context.Request, HarborJsonContext.Default.DeviceLoginRequest);
        CheckTitle(request.TitleId, options);
        string? deviceId = request.DeviceId;
        if (!PrintableText.IsValid(deviceId, 1, MaxDeviceIdLength))
        {
            throw new HarborException(HarborErrorCode.InvalidDeviceId, $"A device identifier has 1 to {MaxDeviceIdLength} printable characters.");
        }

        // Device identifiers act as passwords: only their hash is stored, and never logged.
        string deviceHash = SessionTickets.Hash("device:" + deviceId);
        IPAddress? address = context.Connection.RemoteIpAddress;
        using LoginGuard.LoginAttempt attempt = await guard.AdmitAsync(address, deviceHash, context.RequestAborted);
        // A login that may create the account goes straight to the write, which looks the device
        // up inside its transaction anyway; a separate read first would only add a round trip.
        AccountKey? account = request.CreateAccount
            ? accounts.KnownDevice(deviceHash)
            : await accounts.FindByDeviceAsync(deviceHash, context.RequestAborted);
        bool created = false;
        if (account is null && !request.CreateAccount)
        {
            await guard.RecordFailureAsync(address, context.RequestAborted);
            throw new HarborException(HarborErrorCode.AccountNotFound, "No account is linked to this device.");
        }

        using DiskSpace.Reservation room = account is null ? disk.Reserve("new accounts", DiskSpace.NewAccountBytes) : default;

        if (account is null && guard.TryTakeNewAccount(address))
        {
            (account, created) = await accounts.FindOrCreateForDeviceAsync(deviceHash, context.RequestAborted);
            if (!created)
            {
                guard.ReturnNewAccount(address);
            }
        }
        else if (account is null)
        {
            // The address has made all the accounts it may for now: only a device it already has gets in,
            // and a miss counts as a failed guess, whichever flag it was sent with.
            account = await accounts.FindByDeviceAsync(deviceHash, context.RequestAborted);
            if (account is null)
            {
                await guard.RecordFailureAsync(address, context.RequestAborted);
                throw NewAccountsSpent();
            }
        }

        guard.RecordSuccess(address, deviceHash);
        return await IssueAsync(account!, created, sessions, log, "device", LoginGuard.OriginOf(address, deviceHash), context.RequestAborted);
    }

    private static HarborException NewAccountsSpent() =>
        new(HarborErrorCode.LoginThrottled, "This address has made as many new accounts as it may for now; try again later.");

    private static async Task<IResult> GamesLoginAsync(HttpContext context, AccountRepository accounts, GamesUserRepository gamesUsers,
        ServerAuthCodes codes, SessionStore sessions, LoginGuard guard, DiskSpace disk, HarborOptions options, ILogger<AccountRepository> log)
    {
        GamesLoginRequest request = await JsonBody.ReadAsync(context.Request, HarborJsonContext.Default.GamesLoginRequest);
        CheckTitle(request.TitleId, options);
        IPAddress? address = context.Connection.RemoteIpAddress;
        using LoginGuard.LoginAttempt attempt = await guard.AdmitAsync(address, SessionTickets.Hash("code:" + request.ServerAuthCode), context.RequestAborted);
        string? gamesUserId = await codes.RedeemAsync(request.ServerAuthCode, context.RequestAborted);
        GamesUser? gamesUser = gamesUserId is null ? null : await gamesUsers.FindAsync(gamesUserId, context.RequestAborted);
        if (gamesUser is null)
        {
            await guard.RecordFailureAsync(address, context.RequestAborted);
            throw new HarborException(HarborErrorCode.InvalidServerAuthCode, "The server authorisation code is unknown, used or expired.");
        }
        AccountRecord? account = await accounts.FindByGamesUserAsync(gamesUser.GamesUserId, context.RequestAborted);
        bool created = false;
        if (account is null)
        {
            if (!request.CreateAccount)
            {
                throw new HarborException(HarborErrorCode.AccountNotFound, "No account is linked to this games account.");
            }

            using DiskSpace.Reservation room = disk.Reserve("new accounts", DiskSpace.NewAccountBytes);
            if (!guard.TryTakeNewAccount(address))
            {
                throw NewAccountsSpent();
            }

            (account, created) = await accounts.FindOrCreateForGamesUserAsync(gamesUser.GamesUserId, gamesUser.UserName, context.RequestAborted);
            if (!created)
            {
                guard.ReturnNewAccount(address);
            }
        }
        return await IssueAsync(account.Key, created, sessions, log, "games account", null, context.RequestAborted);
    }

    private static async Task<IResult> GamesSignInAsync(HttpContext context, GamesUserRepository gamesUsers, SessionStore sessions,
        LoginGuard guard, DiskSpace disk, ILogger<GamesUserRepository> log)
    {
        GamesSignInRequest request = await JsonBody.ReadAsync(context.Request, HarborJsonContext.Default.GamesSignInRequest);
        string? credential = request.Credential;
        if (!PrintableText.IsValid(credential, MinCredentialLength, MaxCredentialLength))
        {
            throw new HarborException(HarborErrorCode.InvalidGamesCredential,
                $"A games credential has {MinCredentialLength} to {MaxCredentialLength} printable characters.");
        }

        string credentialHash = SessionTickets.Hash("games:" + credential);
        IPAddress? address = context.Connection.RemoteIpAddress;
        using LoginGuard.LoginAttempt attempt = await guard.AdmitAsync(address, credentialHash, context.RequestAborted);
        bool charged = false;
        bool spent = false;
        DiskSpace.Reservation room = default;
        GamesUser user;
        bool created;
        try
        {
            (user, created) = await gamesUsers.FindOrCreateAsync(credentialHash, () =>
            {
                // A new games account: its name must be valid, and it comes out of the address's budget.
                string name = DisplayNames.Validate(request.UserName);
                room = disk.Reserve("new accounts", DiskSpace.NewAccountBytes);
                if (!guard.TryTakeNewAccount(address))
                {
                    spent = true;
                    throw NewAccountsSpent();
                }

                charged = true;
                return name;
            }, context.RequestAborted);
        }
        catch (HarborException) when (spent)
        {
            // A new account past the budget counts as a failed guess; counted here, where it may wait for the database.
            await guard.RecordFailureAsync(address, context.RequestAborted);
            throw;
        }
        finally
        {
            room.Dispose();
        }

        if (charged && !created)
        {
            guard.ReturnNewAccount(address);
        }

        guard.RecordSuccess(address, credentialHash);
        (string? ticket, Session? session) = await sessions.IssueAsync(SessionKind.Games, user.GamesUserId, "", context.RequestAborted,
            LoginGuard.OriginOf(address, credentialHash));
        log.LogDebug("Games sign-in of {GamesUserId}, session {Session}, new {Created}", user.GamesUserId, session.LogTag, created);
        return Results.Json(new GamesSignInResponse(ticket, user.GamesUserId, user.UserName, created),
            HarborJsonContext.Default.GamesSignInResponse);
    }

    private static async Task<IResult> IssueAsync(AccountKey account, bool created, SessionStore sessions, ILogger log, string how,
        LoginOrigin? origin, CancellationToken ct)
    {
        (string? ticket, Session? session) = await sessions.IssueAsync(SessionKind.Backend, account.PlayerId, account.EntityId, ct, origin);
        log.LogDebug("Login of {PlayerId} by {How}, session {Session}, new {Created}", account.PlayerId, how, session.LogTag, created);
        return Results.Json(new LoginResponse(ticket, account.PlayerId, new EntityKey(account.EntityId, MatchmakingQueues.TitlePlayerAccount), created),
            HarborJsonContext.Default.LoginResponse);
    }

    private static void CheckTitle(string? titleId, HarborOptions options)
    {
        // Ordinal, so case counts: with a configured "AB12", a request for "ab12" is refused.
        if (!string.Equals(titleId, options.TitleId, StringComparison.Ordinal))
        {
            throw new HarborException(HarborErrorCode.InvalidTitleId, "Unknown title identifier.");
        }
    }
}
