using System.Text.Json.Serialization;

namespace Harbor.Client.Protocol;

/// <summary>Source-generated JSON for every message of the HTTP API, shared by Harbor and its clients.</summary>
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull)]
[JsonSerializable(typeof(HarborError))]
[JsonSerializable(typeof(HealthResponse))]
[JsonSerializable(typeof(DeviceLoginRequest))]
[JsonSerializable(typeof(GamesLoginRequest))]
[JsonSerializable(typeof(LoginResponse))]
[JsonSerializable(typeof(CombinedInfoResponse))]
[JsonSerializable(typeof(DisplayNameRequest))]
[JsonSerializable(typeof(DisplayNameResponse))]
[JsonSerializable(typeof(PlayerProfile))]
[JsonSerializable(typeof(LanguageRequest))]
[JsonSerializable(typeof(LinkGamesAccountRequest))]
[JsonSerializable(typeof(EmptyResponse))]
[JsonSerializable(typeof(CurrencyChangeRequest))]
[JsonSerializable(typeof(CurrencyBalanceResponse))]
[JsonSerializable(typeof(MatchStakeResponse))]
[JsonSerializable(typeof(CreateTicketRequest))]
[JsonSerializable(typeof(CreateTicketResponse))]
[JsonSerializable(typeof(TicketResponse))]
[JsonSerializable(typeof(MatchResponse))]
[JsonSerializable(typeof(CancelAllTicketsRequest))]
[JsonSerializable(typeof(GamesSignInRequest))]
[JsonSerializable(typeof(GamesSignInResponse))]
[JsonSerializable(typeof(ServerAuthCodeResponse))]
[JsonSerializable(typeof(AchievementsResponse))]
[JsonSerializable(typeof(UnlockAchievementResponse))]
[JsonSerializable(typeof(SubmitScoreRequest))]
[JsonSerializable(typeof(SubmitScoreResponse))]
[JsonSerializable(typeof(LeaderboardResponse))]
[JsonSerializable(typeof(AnalyticsBatchRequest))]
[JsonSerializable(typeof(AnalyticsBatchResponse))]
public sealed partial class HarborJsonContext : JsonSerializerContext;
