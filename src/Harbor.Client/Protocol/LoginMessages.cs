/*
 * Shapes the JSON bodies of the login calls; EntityKey also identifies entities in the matchmaking
 * and player messages.
 */
namespace Harbor.Client.Protocol;

public sealed record DeviceLoginRequest(string? TitleId, string? DeviceId, bool CreateAccount);

public sealed record GamesLoginRequest(string? TitleId, string? ServerAuthCode, bool CreateAccount);

public sealed record EntityKey(string Id, string Type);

public sealed record LoginResponse(string SessionTicket, string PlayerId, EntityKey Entity, bool NewlyCreated);
