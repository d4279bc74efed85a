using System.Globalization;
using TestSupport;

namespace Harbor.Tests.Cluster;

/// <summary>
/// A headless game client: a process of the desktop executable that logs in, types a room code
/// and plays the match to its end, writing what it saw to a log of its own.
/// </summary>
public sealed class GameClientProcess : IDisposable
{
    private readonly ChildProcess process;
    private readonly string log;

    private GameClientProcess(ChildProcess process, string log)
    {
        this.process = process;
        this.log = log;
    }

    public static GameClientProcess Start(string folder, Uri server, string roomCode, int seed)
    {
        Directory.CreateDirectory(folder);
        string log = Path.Combine(folder, "match.jsonl");
        var process = ChildProcess.Start(ChildProcess.Dotnet("Marrowgale.Desktop",
        [
            "--headless", "--profile-dir", Path.Combine(folder, "profile"), "--server", server.ToString(),
            "--seed", seed.ToString(CultureInfo.InvariantCulture), "--time-scale", "8", "--log", log,
            "--online", $"join={roomCode},max=150",
        ]));
        return new GameClientProcess(process, log);
    }

    /// <summary>Waits for the client to end by itself (it gives up by itself at its limit).</summary>
    public Task<bool> WaitAsync(TimeSpan timeout) => process.WaitForExitAsync(timeout);

    public int ExitCode => process.ExitCode;

    private string[] Lines => File.Exists(log) ? File.ReadAllLines(log) : [];

    /// <summary>The ranking and prizes the client saw at the match's end (not its own rank), or null when it saw none.</summary>
    public string? Ranking => Lines.FirstOrDefault(line => line.Contains("\"event\":\"end\"", StringComparison.Ordinal)) is { } end
        ? end[end.IndexOf("\"ranking\"", StringComparison.Ordinal)..end.IndexOf(",\"rank\"", StringComparison.Ordinal)]
        : null;

    /// <summary>Whether the client left the match before its end or gave up (a lost room, a silence).</summary>
    public string? Trouble => Lines.FirstOrDefault(line => line.Contains("\"event\":\"left\"", StringComparison.Ordinal)
        || line.Contains("\"event\":\"gave-up\"", StringComparison.Ordinal));

    public string Tail => process.Tail;

    public void Dispose() => process.Dispose();
}
