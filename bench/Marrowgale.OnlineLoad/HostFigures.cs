namespace Marrowgale.OnlineLoad;

/// <summary>What the machine says about itself: the figures of a run mean little without the load they ran beside.</summary>
internal static class HostFigures
{
    /// <summary>The 1, 5 and 15 minute load averages, or "n/a" off Linux.</summary>
    public static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

    /// <summary>The memory the machine can still give out, in MiB; null off Linux.</summary>
    public static long? AvailableMiB()
    {
        if (!File.Exists("/proc/meminfo"))
        {
            return null;
        }
        foreach (string line in File.ReadLines("/proc/meminfo"))
        {
            if (line.StartsWith("MemAvailable:", StringComparison.Ordinal)
                && long.TryParse(line["MemAvailable:".Length..].Trim().Split(' ')[0], out long kilobytes))
            {
                return kilobytes / 1024;
            }
        }
        return null;
    }
}
