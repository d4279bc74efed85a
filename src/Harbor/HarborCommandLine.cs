using Harbor.Cluster;

namespace Harbor;

/// <summary>Reads Harbor's command line into options.</summary>
public sealed record HarborCommandLine(HarborOptions Options, bool Report, bool ShowHelp, string? Error)
{
    public const string Usage =
        """
        Usage: Harbor [report] [--address IP] [--port N] [--data DIR] [--postgres CONNECTION] [--sntp-port N]
                      [--node-id ID] [--public-url URL]
                      [--quick-match-wait SECONDS] [--relay-silence SECONDS] [--idle-exit SECONDS] [--embedded]
                      [--trusted-proxy ADDRESS|CIDR]... [--proxy-protocol]
          report        print the analytics report of the data folder (or database) and exit
          --address     address to listen on (default 127.0.0.1)
          --port        TCP port of the HTTP API and relay (default 5180; 0 picks one)
          --data        folder of the SQLite database (default: the user's local data folder)
          --postgres    Npgsql connection string; PostgreSQL then replaces SQLite and Harbor is a cluster
                        node, alone or beside others on the same database. The variable
                        HARBOR_POSTGRES serves too, and keeps a password out of the process list
          --node-id     this node's name among the nodes of its database: 1 to 64 letters, digits, '.',
                        '-' or '_' (default: a fresh one each start)
          --public-url  this node's own http(s) address for relay clients, as they reach it
                        (default: its listen address; the host name when listening on *)
          --sntp-port   UDP port of the SNTP responder (off unless given)
          --quick-match-wait  seconds a quick match of two or three waits for a fourth (default 3)
          --relay-silence     seconds of silence after which the relay drops a member (default 20)
          --idle-exit   stop after this many seconds without a request or a relay socket (default: never;
                        off on a cluster node)
          --embedded    the game's own Harbor: requests from this machine (the loopback) are its owner's
                        and skip the per-address account and login budgets; other addresses keep them
          --trusted-proxy  a balancer (address or network, repeatable) whose X-Forwarded-For and PROXY
                        protocol headers name the player's address; nobody else's are believed
          --proxy-protocol connections from a trusted proxy begin with a PROXY protocol header (v1 or v2)
        """;

    public const string PostgresVariable = "HARBOR_POSTGRES";

    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    public static HarborCommandLine Parse(string[] args, Func<string, string?>? environment = null)
    {
        var options = new HarborOptions
        {
            PostgresConnectionString = (environment ?? Environment.GetEnvironmentVariable)(PostgresVariable) is { Length: > 0 } fromEnvironment
                ? fromEnvironment
                : null,
        };
        bool report = false;
        for (int i = 0; i < args.Length; i++)
        {
            string name = args[i];
            if (name is "-h" or "--help")
            {
                return new(options, report, true, null);
            }

            if (name == "report" && i == 0)
            {
                report = true;
                continue;
            }

            if (name == "--embedded")
            {
                options.Embedded = true;
                continue;
            }

            if (name == "--proxy-protocol")
            {
                options.ProxyProtocol = true;
                continue;
            }

            if (i + 1 >= args.Length)
            {
                return new(options, report, false, $"{name} needs a value.");
            }

            string value = args[++i];
            string? error = name switch
            {
                "--address" => value is "*" or "localhost" || System.Net.IPAddress.TryParse(value, out _)
                    ? Set(() => options.Address = value)
                    : $"{value} is not an address to listen on (an IP address, * or localhost).",
                "--port" => Port(value, port => options.Port = port),
                "--data" => Set(() => options.DataFolder = value),
                "--postgres" => Set(() => options.PostgresConnectionString = value),
                "--sntp-port" => Port(value, port => options.SntpPort = port),
                "--node-id" => ClusterNode.IsValidNodeId(value)
                    ? Set(() => options.NodeId = value)
                    : $"{value} is not a node identifier (1 to {ClusterNode.MaxNodeIdLength} letters, digits, '.', '-' or '_').",
                "--public-url" => ClusterNode.ParsePublicUrl(value) is { } url
                    ? Set(() => options.PublicUrl = url)
                    : $"{value} is not a public address (http:// or https://, a host and maybe a port, nothing after).",
                "--quick-match-wait" => Seconds(name, value, 0, 600, wait => options.QuickMatchFillWait = wait),
                "--idle-exit" => Seconds(name, value, 1, 86400, idle => options.IdleExit = idle),
                "--relay-silence" => Seconds(name, value, 1, 3600, silence => options.Relay += o => o.SilenceTimeout = silence),
                "--trusted-proxy" => Security.TrustedProxies.TryParse(value, out System.Net.IPNetwork proxy)
                    ? Set(() => options.TrustedProxies.Add(proxy))
                    : $"{value} is not an address or a network (ADDRESS or ADDRESS/BITS, no host bits past BITS).",
                _ => $"Unknown option {name}.",
            };
            if (error is not null)
            {
                return new(options, report, false, error);
            }
        }

        if (options.ProxyProtocol && options.TrustedProxies.Count == 0)
        {
            return new(options, report, false, "--proxy-protocol needs a --trusted-proxy: only a trusted balancer's header is believed.");
        }

        return new(options, report, false, null);
    }

    private static string? Set(Action apply)
    {
        apply();
        return null;
    }

    private static string? Seconds(string name, string value, int min, int max, Action<TimeSpan> apply)
    {
        if (!double.TryParse(value, System.Globalization.CultureInfo.InvariantCulture, out double seconds) || !(seconds >= min && seconds <= max))
        {
            return $"{name} takes {min} to {max} seconds.";
        }

        apply(TimeSpan.FromSeconds(seconds));
        return null;
    }

    private static string? Port(string value, Action<int> apply)
    {
        if (!int.TryParse(value, out int port) || port is < 0 or > 65535)
        {
            return $"{value} is not a port number.";
        }

        apply(port);
        return null;
    }
}
