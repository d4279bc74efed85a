using System.Diagnostics;
using System.Globalization;
using Harbor;
using TestSupport;

namespace Marrowgale.OnlineLoad;

/// <summary>
/// One Harbor node in a process of its own (this program with <see cref="ServeOption"/>), so that
/// each node's CPU is its own and several nodes on one database run as a cluster would. It stops
/// when its parent closes its standard input.
/// </summary>
internal sealed class NodeProcess : IDisposable
{
    public const string ServeOption = "--serve-node";

    private readonly ChildProcess process;

    private NodeProcess(ChildProcess process, string nodeId, Uri address)
    {
        this.process = process;
        NodeId = nodeId;
        Address = address;
    }

    public string NodeId { get; }
    public Uri Address { get; }

    /// <summary>CPU time the node has used so far, user and system.</summary>
    public TimeSpan CpuTime => process.CpuTime;

    /// <summary>Starts the node on a free port; the connection string goes through the environment, out of the process list.</summary>
    public static async Task<NodeProcess> StartAsync(string nodeId, string dataFolder, string? postgres)
    {
        int port = ChildProcess.FreePort();
        ProcessStartInfo info = ChildProcess.Self([ServeOption, port.ToString(CultureInfo.InvariantCulture), dataFolder, nodeId]);
        info.RedirectStandardInput = true;
        info.Environment.Remove(HarborCommandLine.PostgresVariable);
        if (postgres is not null)
        {
            info.Environment[HarborCommandLine.PostgresVariable] = postgres;
        }

        var process = ChildProcess.Start(info);
        if (!(await process.WaitForLineAsync("READY", TimeSpan.FromSeconds(60))).StartsWith("READY", StringComparison.Ordinal))
        {
            string tail = process.Tail;
            process.Dispose();
            throw new InvalidOperationException($"{nodeId} did not start:\n{tail}");
        }
        return new NodeProcess(process, nodeId, new Uri($"http://127.0.0.1:{port}/"));
    }

    /// <summary>The node's side: <c>--serve-node PORT FOLDER NODE-ID</c>, the database (if any) from the environment.</summary>
    public static async Task<int> ServeAsync(string[] args)
    {
        string? postgres = Environment.GetEnvironmentVariable(HarborCommandLine.PostgresVariable) is { Length: > 0 } value ? value : null;
        HarborOptions options = BenchHarbor.Options(args[2], postgres, int.Parse(args[1], CultureInfo.InvariantCulture), args[3]);
        await using HarborHost host = await HarborHost.StartAsync(options);
        Console.WriteLine("READY");
        while (await Console.In.ReadLineAsync() is not null)
        {
        }
        return 0;
    }

    public void Dispose() => process.Dispose();
}
