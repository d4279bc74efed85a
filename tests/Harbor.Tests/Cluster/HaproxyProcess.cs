using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using TestSupport;

namespace Harbor.Tests.Cluster;

/// <summary>
/// HAProxy as an L4 balancer in front of Harbor nodes, the way docs/harbor-cluster.md runs it: TCP
/// mode, round robin, the PROXY protocol (v2) to every node, a node that stops answering taken out
/// within a second. Its connections to the nodes leave from <see cref="SourceAddress"/>, the one
/// address the nodes trust, so that a test's own direct connections (from 127.0.0.1) are not.
/// </summary>
public sealed class HaproxyProcess : IDisposable
{
    public const string SourceAddress = "127.0.0.9";

    private readonly ChildProcess process;
    private readonly string folder;

    private HaproxyProcess(ChildProcess process, string folder, Uri address)
    {
        this.process = process;
        this.folder = folder;
        Address = address;
    }

    /// <summary>The balancer's own address, ending in "/".</summary>
    public Uri Address { get; }

    /// <summary>The haproxy program on the PATH, or null when it is not installed.</summary>
    public static string? Executable { get; } = (Environment.GetEnvironmentVariable("PATH") ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
        .Concat(["/usr/sbin", "/usr/local/sbin"])
        .Select(directory => Path.Combine(directory, "haproxy"))
        .FirstOrDefault(File.Exists);

    public static string Config(int frontPort, IEnumerable<int> nodePorts) =>
        $$"""
        global
            maxconn 4096

        defaults
            mode tcp
            timeout connect 2s
            timeout client 120s
            timeout server 120s
            retries 3
            option redispatch

        frontend harbor
            bind 127.0.0.1:{{frontPort}}
            default_backend nodes

        backend nodes
            balance roundrobin
        {{string.Join("\n", nodePorts.Select((port, i) =>
            $"    server node{i + 1} 127.0.0.1:{port} send-proxy-v2 source {SourceAddress} check inter 500ms fall 1 rise 2"))}}
        """;

    public static async Task<HaproxyProcess> StartAsync(IReadOnlyList<int> nodePorts)
    {
        string folder = Path.Combine(Path.GetTempPath(), "harbor-haproxy-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        int front = ChildProcess.FreePort();
        string config = Path.Combine(folder, "haproxy.cfg");
        await File.WriteAllTextAsync(config, Config(front, nodePorts) + "\n");
        var start = new ProcessStartInfo(Executable!);
        // -db: in the foreground, logging to its console; -W not needed for one process.
        foreach (string argument in new[] { "-db", "-f", config })
        {
            start.ArgumentList.Add(argument);
        }

        var process = ChildProcess.Start(start);
        var address = new Uri(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{front}/"));
        var haproxy = new HaproxyProcess(process, folder, address);
        for (var waited = Stopwatch.StartNew(); ; await Task.Delay(50))
        {
            if (process.HasExited || waited.Elapsed > TimeSpan.FromSeconds(15))
            {
                string tail = process.Tail;
                haproxy.Dispose();
                throw new InvalidOperationException("haproxy did not listen:\n" + tail);
            }

            try
            {
                using var probe = new TcpClient();
                await probe.ConnectAsync("127.0.0.1", front);
                return haproxy;
            }
            catch (SocketException)
            {
                // Not listening yet.
            }
        }
    }

    public void Dispose()
    {
        process.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
