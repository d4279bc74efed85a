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

    /// <param name="ownSession">In a session of its own, so signals meant for this game's terminal do not reach it.</param>
    public static Process Start(IEnumerable<string> arguments, bool ownSession)
    {
        ProcessStartInfo start = StartInfo();
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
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
    public static void LogOutput(Process process, string logFile)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(logFile)!);
        _ = Task.Run(() => PumpAsync(process.StandardOutput, logFile));
        _ = Task.Run(() => PumpAsync(process.StandardError, logFile));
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

    private static async Task PumpAsync(StreamReader output, string logFile)
    {
        try
        {
            while (await output.ReadLineAsync() is { } line)
            {
                lock (LogLock)
                {
                    File.AppendAllText(logFile, line + Environment.NewLine);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
        }
    }
}
