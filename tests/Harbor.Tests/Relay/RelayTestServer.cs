using Harbor.Client.Relay;
using Harbor.Relay;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Harbor.Tests.Relay;

/// <summary>A Kestrel on 127.0.0.1 with an ephemeral port serving only the relay, with the fake authenticator.</summary>
internal sealed class RelayTestServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private RelayTestServer(WebApplication app, Uri relayUri)
    {
        this.app = app;
        RelayUri = relayUri;
    }

    public Uri RelayUri { get; }

    public RelayHub Hub => app.Services.GetRequiredService<RelayHub>();

    public static async Task<RelayTestServer> StartAsync(Action<RelayOptions>? configure = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel(k => k.Listen(System.Net.IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IRelayAuthenticator, FakeRelayAuthenticator>();
        builder.Services.AddHarborRelay(configure);
        var app = builder.Build();
        app.MapHarborRelay();
        await app.StartAsync();
        var address = app.Urls.First();
        var uri = new UriBuilder(address) { Scheme = "ws", Path = RelayProtocol.Route }.Uri;
        return new RelayTestServer(app, uri);
    }

    public async ValueTask DisposeAsync()
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        await app.StopAsync(timeout.Token);
        await app.DisposeAsync();
    }
}
