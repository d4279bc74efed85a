using System.Diagnostics;

namespace Marrowgale.Desktop;

/// <summary>
/// Starts the Harbor built (or published) beside the game: its app host when there is one, else
/// its assembly through dotnet. Used for the machine's shared Harbor and for the private ones of
/// scripted runs.
/// </summary>
public static class HarborLauncher
{
    private static readonly object LogLock = new();

    /// <summary>
    /// The command line of a Harbor the game starts for itself, on <paramref name="port"/> (0 for
    /// one the system picks). Only such a Harbor says <c>--embedded</c>: its loopback is this
    /// machine's owner, whose profiles the account and login budgets do not apply to.
    /// </summary>
    public static IReadOnlyList<string> GameArguments(int port, string dataFolder) =>
    [
        "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "--data", dataFolder,
        "--idle-exit", EmbeddedHarbor.IdleExitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
        "--embedded",
        // The time for the daily treasure on a machine without internet: a free UDP port, named by the health answer.
        "--sntp-port", "0",
    ];

    /// <param name="ownSession">In a session of its own, so signals meant for this game's terminal do not reach it.</param>
    public static Process Start(IEnumerable<string> arguments, bool ownSession)
    {
        ProcessStartInfo start = StartInfo();
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        // The workstation collector: a server that idles on a player's machine most of the time has no use for a heap per core.
        start.Environment["DOTNET_gcServer"] = "0";
        const string setsid = "/usr/bin/setsid";
        if (ownSession && !OperatingSystem.IsWindows() && File.Exists(setsid))
        {
            var wrapped = new ProcessStartInfo(setsid);
            wrapped.ArgumentList.Add(start.FileName);
            foreach (string argument in start.ArgumentList)
            {
                wrapped.ArgumentList.Add(argument);
            }
            start = wrapped;
        }
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        return Process.Start(start) ?? throw new InvalidOperationException("the local Harbor could not be started");
    }

    /// <summary>
    /// Harbor's output goes to <paramref name="logFile"/> while this game runs; after that it is
    /// dropped (a write to a closed pipe is ignored), and the pipes never fill up and stall it.
    /// </summary>
    /// <param name="lineSeen">Told every line as it is written (off the main thread); null for none.</param>
    public static void LogOutput(Process process, string logFile, Action<string>? lineSeen = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(logFile)!);
        _ = Task.Run(() => PumpAsync(process.StandardOutput, logFile, lineSeen));
        _ = Task.Run(() => PumpAsync(process.StandardError, logFile, lineSeen));
    }

    private static ProcessStartInfo StartInfo()
    {
        string folder = AppContext.BaseDirectory;
        string appHost = Path.Combine(folder, OperatingSystem.IsWindows() ? "Harbor.exe" : "Harbor");
        if (File.Exists(appHost))
        {
            return new ProcessStartInfo(appHost);
        }
        string assembly = Path.Combine(folder, "Harbor.dll");
        if (!File.Exists(assembly))
        {
            throw new InvalidOperationException("no Harbor beside the game in " + folder);
        }
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(assembly);
        return start;
    }

    private static async Task PumpAsync(StreamReader output, string logFile, Action<string>? lineSeen)
    {
        try
        {
            while (await output.ReadLineAsync() is { } line)
            {
                lock (LogLock)
                {
                    File.AppendAllText(logFile, line + Environment.NewLine);
                }
                lineSeen?.Invoke(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
    }
}
