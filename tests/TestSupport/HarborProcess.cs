namespace TestSupport;

/// <summary>Harbor as a separate process (<c>dotnet Harbor.dll</c>), so a test can kill it the hard way.</summary>
public sealed class HarborProcess : IDisposable
{
    private readonly ChildProcess process;

    private HarborProcess(ChildProcess process, Uri baseAddress)
    {
        this.process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    /// <summary>Everything the process has written so far, both streams.</summary>
    public string Output => process.Output;

    public bool HasExited => process.HasExited;

    /// <param name="postgres">A PostgreSQL connection string to run on instead of SQLite in the data folder.</param>
    /// <param name="options">More of Harbor's command line, such as <c>--quick-match-wait 2</c>.</param>
    public static async Task<HarborProcess> StartAsync(string dataFolder, int port, string? postgres = null, params string[] options)
    {
        var process = ChildProcess.Start(ChildProcess.Dotnet("Harbor",
            ["--address", "127.0.0.1", "--port", port.ToString(), "--data", dataFolder, .. postgres is null ? [] : new[] { "--postgres", postgres }, .. options]));
        if (await process.WaitForLineAsync("Harbor listening on", TimeSpan.FromSeconds(30)) == "")
        {
            string tail = process.Tail;
            process.Dispose();
            throw new InvalidOperationException("Harbor did not listen:\n" + tail);
        }

        return new HarborProcess(process, new Uri($"http://127.0.0.1:{port}/"));
    }

    /// <summary>Runs Harbor with <paramref name="arguments"/> until it exits by itself; its exit code and every line it wrote, both streams.</summary>
    public static async Task<(int ExitCode, string[] Lines)> RunToExitAsync(params string[] arguments)
    {
        using var process = ChildProcess.Start(ChildProcess.Dotnet("Harbor", arguments));
        await process.WaitForExitAsync(TimeSpan.FromSeconds(60));
        string[] lines = process.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return (process.ExitCode, lines);
    }

    public static int FreePort() => ChildProcess.FreePort();

    /// <inheritdoc cref="ChildProcess.WaitForLine"/>
    public Task<string> WaitForLineAsync(string text, TimeSpan timeout, int from = 0) => process.WaitForLineAsync(text, timeout, from);

    /// <inheritdoc cref="ChildProcess.LineCount"/>
    public int LineCount => process.LineCount;


    /// <summary>Ends the process at once, like a crash or a power-off of the program.</summary>
    public void Kill() => process.Kill();

    public void Dispose() => process.Dispose();
}
