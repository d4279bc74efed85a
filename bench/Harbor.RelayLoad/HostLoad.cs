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
}
