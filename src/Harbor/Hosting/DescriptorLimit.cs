namespace Harbor.Hosting;

/// <summary>
/// The number of files and sockets this process may hold open at once (its soft open-file limit),
/// as the kernel reports it. Every connection costs one, and running out makes the process refuse
/// everyone, so Harbor sizes its connection limits below it.
/// </summary>
public static class DescriptorLimit
{
    private const string LimitsFile = "/proc/self/limits";

    /// <summary>The soft open-file limit, or null where the system does not say (then the configured limits stand alone).</summary>
    public static long? Read()
    {
        try
        {
            return File.Exists(LimitsFile) ? Parse(File.ReadAllLines(LimitsFile)) : null;
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Reads the "Max open files" line of a limits file: its soft column, or null when unlimited or missing.</summary>
    public static long? Parse(IEnumerable<string> lines)
    {
        const string Label = "Max open files";
        foreach (string line in lines)
        {
            if (!line.StartsWith(Label, StringComparison.Ordinal))
            {
                continue;
            }

            string[] columns = line[Label.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return columns.Length > 0 && long.TryParse(columns[0], out long soft) && soft > 0 ? soft : null;
        }

        return null;
    }
}
