using System.Diagnostics;
using System.Reflection;

namespace Harbor.RelayLoad;

/// <summary>Starts this program again with --serve, so that clients and servers each have their own process and descriptors.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, int port)
    {
        this.process = process;
        Port = port;
    }

    public int Port { get; }

    public int ProcessId => process.Id;

    /// <summary>CPU time the server process has used so far, user and system.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    /// <param name="workstationGc">Run the server with the workstation collector, as the game runs its own Harbor.</param>
    public static async Task<ServerProcess> StartAsync(int? socketEngines, bool workstationGc = false)
    {
        string host = Environment.ProcessPath!;
        var info = new ProcessStartInfo(host) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }

        info.ArgumentList.Add("--serve");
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

        Process process = Process.Start(info) ?? throw new InvalidOperationException("could not start the server process");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line.StartsWith("READY ", StringComparison.Ordinal))
            {
                return new ServerProcess(process, int.Parse(line["READY ".Length..]));
            }
        }

        throw new InvalidOperationException("the server process ended before it was ready");
    }

    /// <summary>A full collection in the server and in this process, so that the next phase starts clean.</summary>
    public async Task CollectGarbageAsync()
    {
        await process.StandardInput.WriteLineAsync(BenchServer.CollectCommand);
        await process.StandardInput.FlushAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (line == BenchServer.CollectedReply)
            {
                break;
            }
        }

        BenchServer.CollectGarbage();
    }

    public void Dispose()
    {
        process.StandardInput.Close();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
        }

        process.Dispose();
    }
}
