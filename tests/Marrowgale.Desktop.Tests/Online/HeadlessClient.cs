using System.Diagnostics;
using System.Text.Json;
using TestSupport;

namespace Marrowgale.Desktop.Tests.Online;

/// <summary>
/// One game client: a separate process of the desktop executable in its headless online mode,
/// with its own profile folder, seed and log, so no two clients share the game's statics.
/// </summary>
public sealed class HeadlessClient : IDisposable
{
    /// <summary>Game time runs this many times faster than the wall clock.</summary>
    public const float TimeScale = 8f;

    private readonly string folder;
    private readonly ChildProcess process;

    private HeadlessClient(string folder, ChildProcess process)
    {
        this.folder = folder;
        this.process = process;
    }

    public string LogPath => Path.Combine(folder, "match.jsonl");

    /// <summary>The client's folder: its profile and its log.</summary>
    public string Folder => folder;

    /// <summary>The client's console output so far (for failure messages).</summary>
    public string Output => process.Output;

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <param name="folder">The client's folder (profile and log); a fresh one when null, an earlier client's to play the same player again.</param>
    public static HeadlessClient Start(Uri server, string plan, int seed, string? folder = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "marrowgale-client-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        ProcessStartInfo start = ChildProcess.Dotnet("Marrowgale.Desktop",
        [
            "--headless", "--profile-dir", Path.Combine(folder, "profile"),
            "--server", server.ToString(), "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--time-scale", TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "--log", Path.Combine(folder, "match.jsonl"), "--online", plan,
        ]);
        return new HeadlessClient(folder, ChildProcess.Start(start));
    }

    /// <summary>The log's records so far; a line still being written is left out.</summary>
    public List<JsonElement> Records()
    {
        var records = new List<JsonElement>();
        if (!File.Exists(LogPath))
        {
            return records;
        }
        using var stream = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        while (reader.ReadLine() is { } line)
        {
            try
            {
                records.Add(JsonDocument.Parse(line).RootElement.Clone());
            }
            catch (JsonException)
            {
                break;
            }
        }
        return records;
    }

    /// <summary>Waits until the log holds a record that <paramref name="found"/> accepts; false when the time runs out or the client ends first.</summary>
    public bool WaitFor(Func<JsonElement, bool> found, TimeSpan timeout)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < timeout)
        {
            bool exited = process.HasExited;
            if (Records().Any(found))
            {
                return true;
            }
            if (exited)
            {
                return false;
            }
            Thread.Sleep(50);
        }
        return false;
    }

    /// <summary>Waits for the client to end by itself; kills it when it does not in time.</summary>
    public bool WaitForExit(TimeSpan timeout) => process.WaitForExit(timeout);

    public void Kill() => process.Kill();

    /// <summary>Stops the process where it is (SIGSTOP): it neither runs nor answers until <see cref="Continue"/>.</summary>
    public void Stop() => Signal(StopSignal);

    /// <summary>Lets a stopped process run on (SIGCONT).</summary>
    public void Continue() => Signal(ContinueSignal);

    private const int StopSignal = 19;
    private const int ContinueSignal = 18;

    private void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0)
        {
            throw new InvalidOperationException("signal " + signal + " could not reach process " + process.Id);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    public void Dispose()
    {
        process.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}
