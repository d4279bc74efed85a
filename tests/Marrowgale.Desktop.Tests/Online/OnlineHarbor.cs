using Harbor;
using Microsoft.Extensions.Logging;

namespace Marrowgale.Desktop.Tests.Online;

/// <summary>
/// An in-process Harbor on an ephemeral port for headless game clients. Every client of a test
/// shares the loopback address, so the per-address login limits are lifted unless the test asks
/// for Harbor as it ships.
/// </summary>
public sealed class OnlineHarbor : IAsyncDisposable
{
    private readonly string folder;
    private readonly HarborOptions options;

    private OnlineHarbor(HarborHost host, string folder, HarborOptions options)
    {
        Host = host;
        this.folder = folder;
        this.options = options;
    }

    public HarborHost Host { get; private set; }

    public Uri BaseAddress => Host.BaseAddress;

    public static async Task<OnlineHarbor> StartAsync(bool shippedLimits = false, Action<HarborOptions>? configure = null)
    {
        string folder = Path.Combine(Path.GetTempPath(), "marrowgale-online-" + Guid.NewGuid().ToString("N")[..12]);
        var options = new HarborOptions
        {
            Port = 0,
            DataFolder = folder,
            MinimumLogLevel = LogLevel.Warning,
            // Headless clients start a second or so apart; one quick match must take all of them.
            QuickMatchFillWait = TimeSpan.FromSeconds(3),
        };
        if (!shippedLimits)
        {
            options.LoginRatePerAddress = 10_000;
            options.FreeLoginFailures = 10_000;
            options.MaxConnectionsPerAddress = 100_000;
        }
        configure?.Invoke(options);
        HarborHost host = await HarborHost.StartAsync(options);
        // A restart comes back on the same port, so the clients' --server still names it.
        options.Port = host.BaseAddress.Port;
        return new OnlineHarbor(host, folder, options);
    }

    /// <summary>Kills the server and starts it again on the same port and data after <paramref name="down"/>: every session is gone, the stored data is not.</summary>
    public async Task RestartAsync(Func<Task>? down = null)
    {
        await Host.DisposeAsync();
        if (down != null)
        {
            await down();
        }
        Host = await HarborHost.StartAsync(options);
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}
