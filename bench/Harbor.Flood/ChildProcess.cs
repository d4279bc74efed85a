using System.Diagnostics;
using System.Reflection;

namespace Harbor.Flood;

/// <summary>This program started again with other arguments; its output lines are kept for the parent to wait on.</summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process process;
    // Every output line so far; waiters look through all of them, so a line that came early is found too.
    private readonly List<string> lines = [];

    private readonly bool stopsWithInput;

    private ChildProcess(Process process, bool stopsWithInput)
    {
        this.process = process;
        this.stopsWithInput = stopsWithInput;
    }

    public string ReadyLine { get; private set; } = "";

    public bool HasExited => process.HasExited;

    public static Task<ChildProcess> StartAsync(string[] arguments, string ready)
    {
        string host = Environment.ProcessPath!;
        return Path.GetFileNameWithoutExtension(host) == "dotnet"
            ? StartAsync(host, [Assembly.GetEntryAssembly()!.Location, .. arguments], ready, stopsWithInput: true)
            : StartAsync(host, arguments, ready, stopsWithInput: true);
    }

    /// <summary>Another program (a Harbor of another build), its output kept like this program's.</summary>
    public static Task<ChildProcess> StartCommandAsync(string program, string[] arguments, string ready, IReadOnlyDictionary<string, string>? environment = null) =>
        StartAsync(program, arguments, ready, stopsWithInput: false, environment);

    private static async Task<ChildProcess> StartAsync(string program, string[] arguments, string ready, bool stopsWithInput,
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardInput = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach ((string name, string value) in environment ?? new Dictionary<string, string>())
        {
            info.Environment[name] = value;
        }

        foreach (string argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        var child = new ChildProcess(Process.Start(info) ?? throw new InvalidOperationException("could not start a child process"), stopsWithInput);
        child.process.OutputDataReceived += (_, line) =>
        {
            if (line.Data is { } text)
            {
                lock (child.lines)
                {
                    child.lines.Add(text);
                    Monitor.PulseAll(child.lines);
                }
            }
        };
        child.process.BeginOutputReadLine();
        child.ReadyLine = await Task.Run(() => child.WaitForLine(ready));
        return child;
    }

    /// <summary>The first output line that holds <paramref name="text"/>, waiting for it up to two minutes; empty when none came.</summary>
    public string WaitForLine(string text)
    {
        DateTime deadline = DateTime.UtcNow.AddMinutes(2);
        lock (lines)
        {
            int seen = 0;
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
                if (left <= TimeSpan.Zero || process.HasExited && seen == lines.Count)
                {
                    return "";
                }

                Monitor.Wait(lines, TimeSpan.FromMilliseconds(Math.Min(left.TotalMilliseconds, 500)));
            }
        }
    }

    public string PeakMemory() => PeakMemoryOf(process.Id);

    /// <summary>Resident memory and thread count right now, from /proc.</summary>
    public string MemoryAndThreads()
    {
        string status = $"/proc/{process.Id}/status";
        if (!File.Exists(status))
        {
            return "n/a";
        }

        string[] lines = File.ReadAllLines(status);
        string Field(string name) => lines.FirstOrDefault(l => l.StartsWith(name, StringComparison.Ordinal))?[name.Length..].Trim() ?? "?";
        return $"RSS {long.Parse(Field("VmRSS:").Split(' ')[0]) / 1024.0:F1} MiB, {Field("Threads:")} threads";
    }

    /// <summary>User and system CPU time the process has used so far.</summary>
    public TimeSpan CpuTime()
    {
        process.Refresh();
        return process.TotalProcessorTime;
    }

    public static string PeakMemoryOf(int processId)
    {
        string status = $"/proc/{processId}/status";
        if (!File.Exists(status))
        {
            return "n/a";
        }

        string? line = File.ReadLines(status).FirstOrDefault(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return line is null ? "n/a" : $"{long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0]) / 1024} MiB";
    }

    public void Dispose()
    {
        try
        {
            process.StandardInput.Close();
            // Another program (a Harbor of its own) does not stop when its input closes: it holds nothing worth a clean stop.
            if (!process.WaitForExit(stopsWithInput ? 10_000 : 0))
            {
                process.Kill();
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }

        process.Dispose();
    }
}
