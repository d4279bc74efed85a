using Harbor.Client;
using Harbor.Client.Relay;
using Keel;

namespace Marrowgale;

/// <summary>
/// The one Harbor the game speaks to in this run, and the client that holds this player's
/// tickets (the backend login's and the games service's). The address may arrive a little after
/// start (the embedded server is started after the first frame): calls wait for it through
/// <see cref="WhenReady"/>. Main thread only. A new engine is a new program start and forgets it.
/// </summary>
public static class HarborLink
{
    /// <summary>How long one call may wait for Harbor's answer before it fails as a lost connection.</summary>
    public static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(10);

    private static readonly List<Action> waiting = new();
    private static readonly EngineStatic<HttpMessageHandler?> network = new(() => null);
    private static Uri? serverAddress;

    static HarborLink() => EngineStatics.Register(_ => Forget());

    /// <summary>The client of the current server; null until <see cref="ServerAddress"/> is set.</summary>
    public static HarborClient? Client { get; private set; }

    /// <summary>
    /// Base address of the server in use, ending in "/" (a seam). Setting it speaks to that Harbor
    /// from now on, with a fresh client (no login), through <see cref="Network"/> when one is set;
    /// the calls waiting for a server go ahead.
    /// </summary>
    public static Uri? ServerAddress
    {
        get => serverAddress;
        set => Connect(value ?? throw new ArgumentNullException(nameof(value), "a server address to speak to"));
    }

    /// <summary>The network the next <see cref="ServerAddress"/> is spoken to through (a seam; tests put a faulty one here); the system's when null.</summary>
    public static HttpMessageHandler? Network { get => network.Value; set => network.Value = value; }

    /// <summary>Why no server can be used (set by <see cref="Fail"/>); null otherwise.</summary>
    public static string? Problem { get; private set; }

    /// <summary>The port another program holds, when that is why no server can be used (set by <see cref="FailPortTaken"/>); null otherwise.</summary>
    public static int? TakenPort { get; private set; }

    /// <summary>The relay's WebSocket address on the same server.</summary>
    public static Uri? RelayAddress => ServerAddress == null
        ? null
        : new UriBuilder(ServerAddress) { Scheme = ServerAddress.Scheme == Uri.UriSchemeHttps ? "wss" : "ws", Path = RelayProtocol.Route }.Uri;

    private static void Connect(Uri address)
    {
        Client?.Dispose();
        serverAddress = address.AbsoluteUri.EndsWith('/') ? address : new Uri(address.AbsoluteUri + "/");
        Client = Network is not { } handler
            ? new HarborClient(serverAddress, timeout: CallTimeout)
            : new HarborClient(new HttpClient(handler, disposeHandler: false) { BaseAddress = serverAddress, Timeout = CallTimeout });
        Problem = null;
        TakenPort = null;
        RunWaiting();
    }

    /// <summary>No server can be had (the embedded one did not start): waiting calls fail with <paramref name="problem"/>.</summary>
    public static void Fail(string problem)
    {
        Problem = problem;
        RunWaiting();
    }

    /// <summary>
    /// The machine's Harbor port is held by another program: waiting calls fail with
    /// <paramref name="problem"/>, and the login tells the player which port and the way out
    /// instead of signing in anywhere.
    /// </summary>
    public static void FailPortTaken(int port, string problem)
    {
        TakenPort = port;
        Fail(problem);
    }

    /// <summary>Runs <paramref name="action"/> once a server is known or known to be missing; at once when that is settled.</summary>
    public static void WhenReady(Action action)
    {
        if (Client != null || Problem != null)
        {
            action();
        }
        else
        {
            waiting.Add(action);
        }
    }

    private static void RunWaiting()
    {
        Action[] ready = waiting.ToArray();
        waiting.Clear();
        foreach (Action action in ready)
        {
            action();
        }
    }

    private static void Forget()
    {
        Client?.Dispose();
        Client = null;
        serverAddress = null;
        Problem = null;
        TakenPort = null;
        waiting.Clear();
    }
}
