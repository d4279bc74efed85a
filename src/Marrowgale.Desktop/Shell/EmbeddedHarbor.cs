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
    public const int DefaultPort = 5180;

    /// <summary>
    /// Names another port for the shared Harbor. For tests only, which must never touch the
    /// machine's own port; players use --server.
    /// </summary>
    public const string TestPortVariable = "MARROWGALE_TEST_SHARED_HARBOR_PORT";

    /// <summary>The port every game of the machine looks for the shared Harbor on.</summary>
    public static int Port { get; } = int.TryParse(Environment.GetEnvironmentVariable(TestPortVariable), out int test) && test is > 0 and < 65536 ? test : DefaultPort;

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
    /// <exception cref="PortTakenException">Another program holds the port: it answers but is not Harbor, or a Harbor started here could not listen.</exception>
    public async Task<Uri> EnsureRunningAsync()
    {
        if (!await AnswersAsync(LoopbackAddress))
        {
            if (await SomethingListensAsync())
            {
                // A Harbor another game started a moment ago answers very soon; anything else never will.
                await Task.Delay(500, stopping.Token);
                if (!await AnswersAsync(LoopbackAddress))
                {
                    throw new PortTakenException(Port, $"port {Port} on this machine answers, but not as Harbor: another program holds it. Close it, or start the game with --server URL.");
                }
            }
            else
            {
                await StartAndWaitAsync();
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

    private async Task StartAndWaitAsync()
    {
        Directory.CreateDirectory(dataFolder);
        // A session of its own: a Ctrl+C or hang-up meant for this game's terminal does not reach it.
        using Process process = HarborLauncher.Start(Arguments(lan, dataFolder), ownSession: true);
        string? lastLine = null;
        HarborLauncher.LogOutput(process, Path.Combine(dataFolder, "harbor.log"), line => lastLine = line);
        var waited = Stopwatch.StartNew();
        while (!await AnswersAsync(LoopbackAddress))
        {
            // Harbor says in one line why it could not listen and exits; another game's Harbor may have won the port meanwhile.
            if (process.HasExited && !await AnswersAsync(LoopbackAddress))
            {
                await Task.Delay(100, stopping.Token);
                throw new PortTakenException(Port, $"the local Harbor could not listen on port {Port} ({lastLine ?? "exit code " + process.ExitCode}). "
                    + "Close the program that holds it, or start the game with --server URL.");
            }
            if (waited.Elapsed > StartTimeout)
            {
                throw new InvalidOperationException($"the local Harbor did not answer within {StartTimeout.TotalSeconds:F0} s on {LoopbackAddress}");
            }

            await Task.Delay(100, stopping.Token);
        }
    }

    /// <summary>Whether anything accepts a connection on the loopback port (a Harbor that did not answer, or another program).</summary>
    private async Task<bool> SomethingListensAsync()
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping.Token);
        timeout.CancelAfter(ProbeTimeout);
        try
        {
            await socket.ConnectAsync(IPAddress.Loopback, Port, timeout.Token);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        catch (OperationCanceledException) when (!stopping.IsCancellationRequested)
        {
            // Accepted by nobody in time: a firewall that drops, not a program that answers.
            return false;
        }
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
        IReadOnlyList<IPAddress> addresses = LanAddresses(DefaultRouteAddresses());
        if (addresses.Count == 0)
        {
            Report("Marrowgale: this machine has no network address for other players to reach.");
            return;
        }
        Uri[] urls = [.. addresses.Select(ServerUrl)];
        if (!await AnswersAsync(urls[0]))
        {
            Report("Marrowgale: the local Harbor was started by a game without --lan and listens on this machine only; "
                   + "it exits a minute after the last game closes, then start again with --lan.");
            return;
        }
        Report("Other machines join with: --server " + urls[0]);
        foreach (Uri other in urls.Skip(1))
        {
            Report("  or, on another network of this machine: --server " + other);
        }
    }

    /// <summary>The shared Harbor's address through <paramref name="address"/> (an IPv6 one in brackets).</summary>
    public static Uri ServerUrl(IPAddress address) => new(address.AddressFamily == AddressFamily.InterNetworkV6
        ? $"http://[{address}]:{Port}/"
        : $"http://{address}:{Port}/");

    /// <summary>
    /// Every address of this machine another machine can reach it on: IPv4 and IPv6 unicast
    /// addresses of the interfaces that are up, leaving out loopback and link-local ones (which
    /// need a zone another machine cannot name). The ones the default routes leave through come
    /// first, IPv4 before IPv6; the others follow in the system's order.
    /// </summary>
    public static IReadOnlyList<IPAddress> LanAddresses(IReadOnlyList<IPAddress> defaultRoute)
    {
        var found = new List<IPAddress>();
        foreach (NetworkInterface network in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (network.OperationalStatus != OperationalStatus.Up || network.NetworkInterfaceType == NetworkInterfaceType.Loopback)
            {
                continue;
            }

            foreach (UnicastIPAddressInformation unicast in network.GetIPProperties().UnicastAddresses)
            {
                if (IsReachable(unicast.Address) && !found.Contains(unicast.Address))
                {
                    found.Add(unicast.Address);
                }
            }
        }
        return [.. defaultRoute.Where(found.Contains), .. found.Where(address => !defaultRoute.Contains(address))];
    }

    /// <summary>Whether another machine could reach this one at <paramref name="address"/>.</summary>
    public static bool IsReachable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address) || address.IsIPv4MappedToIPv6)
        {
            return false;
        }
        if (address.AddressFamily == AddressFamily.InterNetwork)
        {
            byte[] bytes = address.GetAddressBytes();
            // 169.254/16 is link-local: picked by a machine that found no network.
            return !(bytes[0] == 169 && bytes[1] == 254) && !address.Equals(IPAddress.Any);
        }
        return address.AddressFamily == AddressFamily.InterNetworkV6
            && !address.IsIPv6LinkLocal && !address.IsIPv6Multicast && !address.Equals(IPAddress.IPv6Any);
    }

    /// <summary>
    /// The local addresses the system would send from towards the wider network, IPv4 then IPv6:
    /// a datagram socket "connected" to a documentation address sends nothing, it only asks the
    /// routing table. Empty for a family without a default route.
    /// </summary>
    public static IReadOnlyList<IPAddress> DefaultRouteAddresses()
    {
        var addresses = new List<IPAddress>();
        foreach (IPAddress outside in new[] { IPAddress.Parse("192.0.2.1"), IPAddress.Parse("2001:db8::1") })
        {
            try
            {
                using var probe = new Socket(outside.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
                probe.Connect(outside, 9);
                if (probe.LocalEndPoint is IPEndPoint local && IsReachable(local.Address))
                {
                    addresses.Add(local.Address);
                }
            }
            catch (SocketException)
            {
                // No route for this family.
            }
        }
        return addresses;
    }
}
