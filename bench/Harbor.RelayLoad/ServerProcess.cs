using System.Diagnostics;
using TestSupport;

namespace Harbor.RelayLoad;

/// <summary>Starts this program again with --serve, so that clients and servers each have their own process and descriptors.</summary>
internal sealed class ServerProcess : IDisposable
{
    private static readonly TimeSpan ReplyWait = TimeSpan.FromSeconds(30);
    private readonly ChildProcess process;

    private ServerProcess(ChildProcess process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    /// <summary>CPU time the server process has used so far, user and system.</summary>
    public TimeSpan CpuTime => process.CpuTime;

    /// <inheritdoc cref="ChildProcess.PeakMemory"/>
    public string PeakMemory => process.PeakMemory;

    /// <param name="workstationGc">Run the server with the workstation collector, as the game runs its own Harbor.</param>
    public static async Task<ServerProcess> StartAsync(int? socketEngines, bool workstationGc = false)
    {
        ProcessStartInfo info = ChildProcess.Self(["--serve"]);
        info.RedirectStandardInput = true;
        // The client's socket engine count is for the load generator only: the server keeps the runtime's default unless told.
        info.Environment.Remove(BenchOptions.SocketEnginesVariable);
        if (socketEngines is { } engines)
        {
            info.Environment[BenchOptions.SocketEnginesVariable] = engines.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (workstationGc)
        {
            info.Environment["DOTNET_gcServer"] = "0";
        }

        var process = ChildProcess.Start(info);
        string ready = await process.WaitForLineAsync("READY ", ReplyWait);
        if (!ready.StartsWith("READY ", StringComparison.Ordinal))
        {
            string tail = process.Tail;
            process.Dispose();
            throw new InvalidOperationException("the server process ended before it was ready:\n" + tail);
        }
        return new ServerProcess(process, int.Parse(ready["READY ".Length..]));
    }

    /// <summary>A full collection in the server and in this process, so that the next phase starts clean.</summary>
    public async Task CollectGarbageAsync()
    {
        int mark = process.LineCount;
        await process.SendAsync(BenchServer.CollectCommand);
        await process.WaitForLineAsync(BenchServer.CollectedReply, ReplyWait, mark);
        BenchServer.CollectGarbage();
    }

    public void Dispose() => process.Dispose();
}
