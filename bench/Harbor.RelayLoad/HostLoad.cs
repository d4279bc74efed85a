using Harbor.Hosting;

namespace Harbor.RelayLoad;

/// <summary>What the host says about itself: the figures of a run mean little without the load it ran beside.</summary>
internal static class HostLoad
{
    /// <summary>The 1, 5 and 15 minute load averages, or "n/a" off Linux.</summary>
    public static string Average() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

    /// <summary>This process's soft limit on open files; int.MaxValue when it cannot be read (or is unlimited).</summary>
    public static int OpenFileLimit() => (int)Math.Min(DescriptorLimit.Read() ?? int.MaxValue, int.MaxValue);

    /// <summary>The most memory the process has held at once (its peak resident set), as "N MiB", or "n/a" off Linux.</summary>
    public static string PeakMemory(int processId)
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
}
