using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Reflection;

namespace TestSupport;

/// <summary>
/// A process a test or benchmark starts: its output lines are kept (all of them, for waiting on a
/// line, and the last few for a failure's explanation), and it is killed with its children when
/// disposed, so nothing a run started outlives it. With its input redirected, disposing first
/// closes the input and gives the process a moment to end by itself.
/// </summary>
public sealed class ChildProcess : IDisposable
{
    /// <summary>How many of the last output lines <see cref="Tail"/> gives.</summary>
    public const int TailLines = 30;

    private static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(10);
    private readonly Process process;
    private readonly List<string> lines = [];
    private readonly bool inputRedirected;
    // Output and error each end with a null line; after both, no line can come.
    private int streamsEnded;

    private ChildProcess(Process process, bool inputRedirected)
    {
        this.process = process;
        this.inputRedirected = inputRedirected;
    }

    public int Id => process.Id;

    public bool HasExited => process.HasExited;

    public int ExitCode => process.ExitCode;

    /// <summary>CPU time the process has used so far, user and system.</summary>
    public TimeSpan CpuTime
    {
        get
        {
            process.Refresh();
            return process.TotalProcessorTime;
        }
    }

    /// <summary>The most memory the process has held at once (its peak resident set), as "N MiB", or "n/a" off Linux.</summary>
    public string PeakMemory => PeakMemoryOf(process.Id);

    /// <summary>Every line the process wrote so far, standard output and error interleaved as they came.</summary>
    public string Output
    {
        get
        {
            lock (lines)
            {
                return string.Join('\n', lines);
            }
        }
    }

    /// <summary>The last <see cref="TailLines"/> lines the process wrote.</summary>
    public string Tail
    {
        get
        {
            lock (lines)
            {
                return string.Join('\n', lines.Skip(Math.Max(0, lines.Count - TailLines)));
            }
        }
    }

    /// <summary>How many output lines came so far: a mark to wait for a line after (see <see cref="WaitForLine"/>).</summary>
    public int LineCount
    {
        get
        {
            lock (lines)
            {
                return lines.Count;
            }
        }
    }

    /// <summary>Starts <paramref name="start"/> with its output (and error) redirected and kept.</summary>
    public static ChildProcess Start(ProcessStartInfo start)
    {
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        var process = new Process { StartInfo = start };
        var child = new ChildProcess(process, start.RedirectStandardInput);
        process.OutputDataReceived += (_, line) => child.Keep(line.Data);
        process.ErrorDataReceived += (_, line) => child.Keep(line.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return child;
    }

    /// <summary>A .NET program of this output folder (<c>dotnet NAME.dll ARGS</c>).</summary>
    public static ProcessStartInfo Dotnet(string assemblyName, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, assemblyName + ".dll"));
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }

    /// <summary>This program started again with other arguments (through its app host, or dotnet and its assembly).</summary>
    public static ProcessStartInfo Self(IEnumerable<string> arguments)
    {
        string host = Environment.ProcessPath!;
        var start = new ProcessStartInfo(host);
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
        {
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        }
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        return start;
    }

    /// <summary>A loopback TCP port nothing listens on right now.</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>The resident memory and the threads the process holds now, as "RSS N MiB, N threads", or "n/a" off Linux.</summary>
    public string MemoryAndThreads
    {
        get
        {
            string status = $"/proc/{process.Id}/status";
            if (!File.Exists(status))
            {
                return "n/a";
            }
            string[] fields = File.ReadAllLines(status);
            string Field(string name) => fields.FirstOrDefault(l => l.StartsWith(name, StringComparison.Ordinal))?[name.Length..].Trim() ?? "?";
            return long.TryParse(Field("VmRSS:").Split(' ')[0], out long kilobytes)
                ? $"RSS {kilobytes / 1024.0:F1} MiB, {Field("Threads:")} threads"
                : "n/a";
        }
    }

    /// <inheritdoc cref="PeakMemory"/>
    public static string PeakMemoryOf(int processId)
    {
        string status = $"/proc/{processId}/status";
        if (!File.Exists(status))
        {
            return "n/a";
        }
        foreach (string line in File.ReadLines(status))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal)
                && long.TryParse(line["VmHWM:".Length..].Trim().Split(' ')[0], out long kilobytes))
            {
                return $"{kilobytes / 1024} MiB";
            }
        }
        return "n/a";
    }

    /// <summary>
    /// The first output line from line <paramref name="from"/> on that holds <paramref name="text"/>;
    /// empty when the time runs out or the process ends without writing it.
    /// </summary>
    public string WaitForLine(string text, TimeSpan timeout, int from = 0)
    {
        DateTime deadline = DateTime.UtcNow + timeout;
        lock (lines)
        {
            int seen = from;
            while (true)
            {
                for (; seen < lines.Count; seen++)
                {
                    if (lines[seen].Contains(text, StringComparison.Ordinal))
                    {
                        return lines[seen];
                    }
                }
                TimeSpan left = deadline - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || (streamsEnded == 2 && seen == lines.Count))
                {
                    return "";
                }
                Monitor.Wait(lines, TimeSpan.FromMilliseconds(Math.Min(left.TotalMilliseconds, 500)));
            }
        }
    }

    /// <inheritdoc cref="WaitForLine"/>
    public Task<string> WaitForLineAsync(string text, TimeSpan timeout, int from = 0) => Task.Run(() => WaitForLine(text, timeout, from));

    /// <summary>Writes a line to the process's input (it must have been started with its input redirected).</summary>
    public async Task SendAsync(string line)
    {
        await process.StandardInput.WriteLineAsync(line);
        await process.StandardInput.FlushAsync();
    }

    /// <summary>Waits for the process to end by itself; kills it when it has not after <paramref name="timeout"/>.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (process.WaitForExit(timeout))
        {
            // The second wait lets the output readers reach the end.
            process.WaitForExit();
            return true;
        }
        Kill();
        return false;
    }

    /// <inheritdoc cref="WaitForExit"/>
    public async Task<bool> WaitForExitAsync(TimeSpan timeout)
    {
        using var limit = new CancellationTokenSource(timeout);
        try
        {
            await process.WaitForExitAsync(limit.Token);
            // As above: the output readers reach the end before the caller reads the output.
            process.WaitForExit();
            return true;
        }
        catch (OperationCanceledException)
        {
            Kill();
            return false;
        }
    }

    /// <summary>Ends the process and its children at once, as a crash or a power cut would.</summary>
    public void Kill()
    {
        try
        {
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
            }
            process.WaitForExit();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    public void Dispose()
    {
        if (inputRedirected && !process.HasExited)
        {
            try
            {
                process.StandardInput.Close();
                process.WaitForExit(StopGrace);
            }
            catch (IOException)
            {
                // The process closed its end first.
            }
        }
        Kill();
        process.Dispose();
    }

    private void Keep(string? line)
    {
        lock (lines)
        {
            if (line == null)
            {
                streamsEnded++;
            }
            else
            {
                lines.Add(line);
            }
            Monitor.PulseAll(lines);
        }
    }
}
