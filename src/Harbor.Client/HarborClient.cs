using Harbor.Client.Protocol;

namespace Harbor.Client;

/// <summary>
/// Typed client of Harbor's HTTP API. One instance per player: it keeps that player's tickets.
/// Every call is asynchronous and answers with a <see cref="HarborResult{T}"/>.
/// </summary>
public sealed class HarborClient : IDisposable
{
    public const string DefaultTitleId = "marrowgale";
    private readonly bool ownsHttp;

    /// <summary>A client with its own HttpClient for <paramref name="baseAddress"/> (for example http://127.0.0.1:5180/).</summary>
    public HarborClient(Uri baseAddress, string titleId = DefaultTitleId, TimeSpan? timeout = null)
        : this(new HttpClient { BaseAddress = baseAddress, Timeout = timeout ?? TimeSpan.FromSeconds(10) }, titleId)
    {
        ownsHttp = true;
    }

    /// <summary>A client over a caller's HttpClient, whose BaseAddress must be Harbor's.</summary>
    public HarborClient(HttpClient http, string titleId = DefaultTitleId)
    {
        Connection = new HarborConnection(http);
        Login = new LoginClient(Connection, titleId);
        Player = new PlayerClient(Connection);
        Currency = new CurrencyClient(Connection);
        Matchmaking = new MatchmakingClient(Connection);
        Games = new GamesClient(Connection);
        Analytics = new AnalyticsClient(Connection);
    }

    public HarborConnection Connection { get; }
    public LoginClient Login { get; }
    public PlayerClient Player { get; }
    public CurrencyClient Currency { get; }
    public MatchmakingClient Matchmaking { get; }
    public GamesClient Games { get; }
    public AnalyticsClient Analytics { get; }

    public bool IsLoggedIn => Connection.SessionTicket is not null;

    /// <summary>Whether a Harbor answers at the base address; it needs no ticket.</summary>
    public Task<HarborResult<HealthResponse>> GetHealthAsync(CancellationToken ct = default) =>
        Connection.SendAsync(HttpMethod.Get, HarborRoutes.Health, HarborJsonContext.Default.HealthResponse, TicketKind.None, ct);

    public void Dispose()
    {
        if (ownsHttp)
        {
            Connection.Http.Dispose();
        }
    }
}
