using Harbor.Client.Protocol;

namespace Harbor.Client;

/// <summary>The logged-in account: combined information, display name, profile language, games-account link.</summary>
public sealed class PlayerClient(HarborConnection connection)
{
    public Task<HarborResult<CombinedInfoResponse>> GetCombinedInfoAsync(CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Get, HarborRoutes.CombinedInfo, HarborJsonContext.Default.CombinedInfoResponse, TicketKind.Session, ct);

    /// <summary>Sets the display name; Harbor answers with the stored name, the request plus a four-digit discriminator.</summary>
    public Task<HarborResult<DisplayNameResponse>> SetDisplayNameAsync(string displayName, CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Post, HarborRoutes.DisplayName, new DisplayNameRequest(displayName),
            HarborJsonContext.Default.DisplayNameRequest, HarborJsonContext.Default.DisplayNameResponse, TicketKind.Session, ct);

    public Task<HarborResult<PlayerProfile>> GetProfileAsync(CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Get, HarborRoutes.Profile, HarborJsonContext.Default.PlayerProfile, TicketKind.Session, ct);

    public Task<HarborResult<PlayerProfile>> SetLanguageAsync(string language, CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Put, HarborRoutes.ProfileLanguage, new LanguageRequest(language),
            HarborJsonContext.Default.LanguageRequest, HarborJsonContext.Default.PlayerProfile, TicketKind.Session, ct);

    /// <summary>Links the games account the code vouches for; error 1011 when it is linked to another account.</summary>
    public Task<HarborResult<EmptyResponse>> LinkGamesAccountAsync(string serverAuthCode, bool forceLink = false, CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Post, HarborRoutes.LinkGamesAccount, new LinkGamesAccountRequest(serverAuthCode, forceLink),
            HarborJsonContext.Default.LinkGamesAccountRequest, HarborJsonContext.Default.EmptyResponse, TicketKind.Session, ct);
}
