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

    private OnlineHarbor(HarborHost host, string folder)
    {
        Host = host;
        this.folder = folder;
    }

    public HarborHost Host { get; }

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
        return new OnlineHarbor(await HarborHost.StartAsync(options), folder);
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
