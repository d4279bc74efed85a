/*
 * Hosts the relay alone in a real web server inside the test process, so that clients talk to it
 * over actual WebSockets. StartAsync builds and starts the server, then works out the address
 * clients need; the constructor is private, so an instance is always already running. Whoever
 * starts it has to dispose it, which stops the server.
 */
using Harbor.Client.Relay;
using Harbor.Relay;
using Harbor.Tests.Support;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Harbor.Tests.Relay;

/// <summary>A Kestrel on 127.0.0.1 with an ephemeral port serving only the relay, with the fake authenticator.</summary>
internal sealed class RelayTestServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private RelayTestServer(WebApplication app, Uri relayUri, LogLines errors)
    {
        this.app = app;
        RelayUri = relayUri;
        ErrorLog = errors;
    }

    public Uri RelayUri { get; }

    /// <summary>The server's lines of level Error or above, so a test can show it threw nothing unhandled.</summary>
    public LogLines ErrorLog { get; }

    public RelayHub Hub => app.Services.GetRequiredService<RelayHub>();

    public static async Task<RelayTestServer> StartAsync(Action<RelayOptions>? configure = null)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        var errors = new LogLines(LogLevel.Error);
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(errors);
        builder.Services.AddSingleton<IRelayAuthenticator, FakeRelayAuthenticator>();
        builder.Services.AddHarborRelay(configure);
        WebApplication app = builder.Build();
        app.MapHarborRelay();
        await app.StartAsync();
        // Port 0 lets the system choose a free one, so the address is known only after StartAsync
        // has returned.
        string address = app.Urls.First();
        // The server reports an http address; host and port are kept while the scheme becomes ws
        // and the path the relay's route.
        Uri uri = new UriBuilder(address) { Scheme = "ws", Path = RelayProtocol.Route }.Uri;
        return new RelayTestServer(app, uri, errors);
    }

    public async ValueTask DisposeAsync()
    {
        // Bounds the graceful stop, so a socket left open by a test cannot hold up the run for
        // longer than five seconds.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await app.StopAsync(timeout.Token);
        await app.DisposeAsync();
    }
}
