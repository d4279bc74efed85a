using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Harbor.Tests.Durability;

/// <summary>Harbor as a separate process (<c>dotnet Harbor.dll</c>), so a test can kill it the hard way.</summary>
public sealed class HarborProcess : IDisposable
{
    private readonly Process process;

    private HarborProcess(Process process, Uri baseAddress)
    {
        this.process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <param name="postgres">A PostgreSQL connection string to run on instead of SQLite in the data folder.</param>
    public static async Task<HarborProcess> StartAsync(string dataFolder, int port, string? postgres = null)
    {
        string[] arguments = ["--address", "127.0.0.1", "--port", port.ToString(), "--data", dataFolder, .. postgres is null ? [] : new[] { "--postgres", postgres }];
        Process process = Process.Start(StartInfo(arguments))!;
        var ready = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        process.OutputDataReceived += (_, line) =>
        {
            if (line.Data?.StartsWith("Harbor listening on", StringComparison.Ordinal) == true)
            {
                ready.TrySetResult(true);
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.Exited += (_, _) => ready.TrySetResult(false);
        process.EnableRaisingEvents = true;
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (await ready.Task.WaitAsync(TimeSpan.FromSeconds(30)) is false)
        {
            throw new InvalidOperationException("Harbor exited before it listened.");
        }

        return new HarborProcess(process, new Uri($"http://127.0.0.1:{port}/"));
    }

    /// <summary>Runs Harbor with <paramref name="arguments"/> until it exits by itself; its exit code and every line it wrote, both streams.</summary>
    public static async Task<(int ExitCode, string[] Lines)> RunToExitAsync(params string[] arguments)
    {
        using Process process = Process.Start(StartInfo(arguments))!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        try
        {
            await process.WaitForExitAsync(patience.Token);
        }
        finally
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
        }

        string[] lines = (await output + await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (process.ExitCode, lines);
    }

    private static ProcessStartInfo StartInfo(params string[] arguments)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Harbor.dll"));
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }

    public static int FreePort()
    {
        // Port 0 asks the system for an unused port, which can be read only once the listener has
        // started.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>Ends the process at once, like a crash or a power-off of the program.</summary>
    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        // Killing does not wait for the end. Waiting here means the old process is gone before a
        // test restarts Harbor on the same port and folder.
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            Kill();
        }

        process.Dispose();
    }
}
