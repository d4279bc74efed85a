/*
 * Shapes the JSON bodies that PlayerClient exchanges with Harbor; HarborJsonContext writes names
 * in camel case and omits null properties.
 */
namespace Harbor.Client.Protocol;

public sealed record TitleInfo(string? DisplayName, EntityKey TitlePlayerAccount);

public sealed record AccountInfo(string PlayerId, string? UserName, TitleInfo TitleInfo, bool GamesAccountLinked);

public sealed record PlayerProfile(EntityKey Entity, string? Language);

public sealed record CombinedInfoResponse(AccountInfo AccountInfo, PlayerProfile Profile, Dictionary<string, long> Currencies);

public sealed record DisplayNameRequest(string? DisplayName);

public sealed record DisplayNameResponse(string DisplayName);

public sealed record LanguageRequest(string? Language);

public sealed record LinkGamesAccountRequest(string? ServerAuthCode, bool ForceLink);

/// <summary>
/// Has no properties, so calls that return no data still fit the HarborResult pattern.
/// </summary>
public sealed record EmptyResponse;
