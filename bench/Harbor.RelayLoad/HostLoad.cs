namespace Harbor.RelayLoad;

/// <summary>What the host says about itself: the figures of a run mean little without the load it ran beside.</summary>
internal static class HostLoad
{
    /// <summary>The 1, 5 and 15 minute load averages, or "n/a" off Linux.</summary>
    public static string Average() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

    /// <summary>This process's soft limit on open files; int.MaxValue when it cannot be read (or is unlimited).</summary>
    public static int OpenFileLimit()
    {
        if (!File.Exists("/proc/self/limits"))
        {
            return int.MaxValue;
        }

        foreach (string line in File.ReadLines("/proc/self/limits"))
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal))
            {
                continue;
            }

            string[] fields = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return int.TryParse(fields[0], out int soft) ? soft : int.MaxValue;
        }
        return int.MaxValue;
    }
}
