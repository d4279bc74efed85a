using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Harbor.Client;
using Harbor.Client.Protocol;

namespace Marrowgale.Desktop;

/// <summary>
/// The machine's shared Harbor. When none answers on the loopback port, one is started from the
/// Harbor built beside the game, as a process of its own session, so quitting (or Ctrl+C on)
/// the game that started it never takes it from another game. It keeps its data in the user's
/// data folder next to the profiles and exits by itself once no game has spoken to it for a
/// while; every running game keeps it awake with a ping, and starts it again if it is gone.
/// Nothing here runs on the main thread.
/// </summary>
public sealed class EmbeddedHarbor : IDisposable
{
    /// <summary>Harbor's default port, on which every game of the machine looks for it.</summary>
    public const int Port = 5180;

    /// <summary>Seconds without a game's call after which the shared Harbor exits.</summary>
    public const int IdleExitSeconds = 60;

    /// <summary>How often a game tells the shared Harbor it is still in use; well inside the idle exit.</summary>
    public static readonly TimeSpan KeepAlivePeriod = TimeSpan.FromSeconds(15);

    /// <summary>How long a freshly started Harbor may take to answer.</summary>
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly bool lan;
    private readonly string dataFolder;
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(2);
    private readonly CancellationTokenSource stopping = new();

    /// <param name="lan">Ask for a Harbor that listens on every interface, for players on other machines.</param>
    /// <param name="dataFolder">Where a started Harbor keeps its database.</param>
    public EmbeddedHarbor(bool lan, string dataFolder)
    {
        this.lan = lan;
        this.dataFolder = dataFolder;
    }

    public static Uri LoopbackAddress { get; } = new("http://127.0.0.1:" + Port + "/");

    /// <summary>Writes a line the player should read (the address for other machines, a failure).</summary>
    public Action<string> Report { get; set; } = Console.WriteLine;

    /// <summary>Makes sure a Harbor answers on the loopback port, starting one when none does.</summary>
    public async Task<Uri> EnsureRunningAsync()
    {
        if (!await AnswersAsync(LoopbackAddress))
        {
            Start();
            var waited = Stopwatch.StartNew();
            while (!await AnswersAsync(LoopbackAddress))
            {
                if (waited.Elapsed > StartTimeout)
                {
                    throw new InvalidOperationException($"the local Harbor did not answer within {StartTimeout.TotalSeconds:F0} s on {LoopbackAddress}");
                }

                await Task.Delay(100, stopping.Token);
            }
        }
        if (lan)
        {
            await ReportLanAddressAsync();
        }

        return LoopbackAddress;
    }

    /// <summary>Pings the shared Harbor every <see cref="KeepAlivePeriod"/> until disposed, starting it again if it went away.</summary>
    public async Task KeepAliveAsync()
    {
        using var timer = new PeriodicTimer(KeepAlivePeriod);
        try
        {
            while (await timer.WaitForNextTickAsync(stopping.Token))
            {
                if (!await AnswersAsync(LoopbackAddress))
                {
                    await EnsureRunningAsync();
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public void Dispose()
    {
        stopping.Cancel();
        stopping.Dispose();
    }

    /// <summary>Whether a Harbor answers its health route at <paramref name="address"/>.</summary>
    public async Task<bool> AnswersAsync(Uri address)
    {
        using var client = new HarborClient(address, timeout: ProbeTimeout);
        HarborResult<HealthResponse> health = await client.GetHealthAsync(stopping.Token);
        return health.IsSuccess;
    }

    private void Start()
    {
        Directory.CreateDirectory(dataFolder);
        // A session of its own: a Ctrl+C or hang-up meant for this game's terminal does not reach it.
        Process process = HarborLauncher.Start(Arguments(lan, dataFolder), ownSession: true);
        HarborLauncher.LogOutput(process, Path.Combine(dataFolder, "harbor.log"));
    }

    /// <summary>
    /// The command line of the shared Harbor a game starts: the game's own (see
    /// <see cref="HarborLauncher.GameArguments"/>) on Harbor's default port, listening on every
    /// interface with --lan.
    /// </summary>
    public static IReadOnlyList<string> Arguments(bool lan, string dataFolder)
    {
        var arguments = new List<string>(HarborLauncher.GameArguments(Port, dataFolder));
        if (lan)
        {
            arguments.AddRange(["--address", "*"]);
        }

        return arguments;
    }

    private async Task ReportLanAddressAsync()
    {
        IPAddress? address = LanAddress();
        if (address == null)
        {
            Report("Marrowgale: this machine has no network address for other players to reach.");
            return;
        }
        var url = new Uri($"http://{address}:{Port}/");
        if (await AnswersAsync(url))
        {
            Report("Other machines join with: --server " + url);
            return;
        }
        Report("Marrowgale: the local Harbor was started by a game without --lan and listens on this machine only; "
               + "it exits a minute after the last game closes, then start again with --lan.");
    }

    /// <summary>The first IPv4 address of an interface that is up and not the loopback.</summary>
    public static IPAddress? LanAddress()
    {
        foreach (NetworkInterface network in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (network.OperationalStatus != OperationalStatus.Up || network.NetworkInterfaceType == NetworkInterfaceType.Loopback)
            {
                continue;
            }

            foreach (UnicastIPAddressInformation unicast in network.GetIPProperties().UnicastAddresses)
            {
                if (unicast.Address.AddressFamily == AddressFamily.InterNetwork && !IPAddress.IsLoopback(unicast.Address))
                {
                    return unicast.Address;
                }
            }
        }
        return null;
    }
}
