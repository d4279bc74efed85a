using System.Diagnostics;
using System.Globalization;
using TestSupport;

namespace Marrowgale.OnlineLoad;

/// <summary>
/// One game client: a process of the desktop executable in its headless online mode, with its own
/// profile folder, seed and match log. The game keeps its state in statics, so every client gets
/// a runtime of its own.
/// </summary>
internal sealed class ClientProcess : IDisposable
{
    private readonly ChildProcess process;

    private ClientProcess(ChildProcess process, string folder)
    {
        this.process = process;
        Folder = folder;
    }

    public string Folder { get; }

    public string LogPath => Path.Combine(Folder, "match.jsonl");

    public int ExitCode => process.ExitCode;

    /// <summary>The last lines the client wrote to its console, for a failure's explanation.</summary>
    public string Tail => process.Tail;

    public static ClientProcess Start(string folder, Uri server, string plan, int seed, float timeScale)
    {
        Directory.CreateDirectory(folder);
        ProcessStartInfo start = ChildProcess.Dotnet("Marrowgale.Desktop",
        [
            "--headless", "--profile-dir", Path.Combine(folder, "profile"),
            "--server", server.ToString(), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--time-scale", timeScale.ToString(CultureInfo.InvariantCulture),
            "--log", Path.Combine(folder, "match.jsonl"), "--online", plan,
        ]);
        return new ClientProcess(ChildProcess.Start(start), folder);
    }

    /// <summary>Waits for the client to end by itself; kills it when it has not after <paramref name="timeout"/>.</summary>
    public Task<bool> WaitAsync(TimeSpan timeout) => process.WaitForExitAsync(timeout);

    public void Dispose() => process.Dispose();

    public void Kill() => process.Kill();
}
