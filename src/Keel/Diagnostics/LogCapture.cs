namespace Keel;

/// <summary>Records log lines while it lives; dispose it to stop listening.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> lines = [];
    private readonly Lock gate = new();

    internal LogCapture() => Log.MessageLogged += OnMessage;

    /// <summary>A copy of the lines recorded so far, in order.</summary>
    public IReadOnlyList<LogEntry> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    /// <summary>Whether a line of that level containing <paramref name="text"/> was logged.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (gate)
        {
            foreach (LogEntry line in lines)
            {
                if (line.Level == level && line.Message.Contains(text, StringComparison.Ordinal))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>How many lines of that level were logged.</summary>
    public int Count(LogLevel level)
    {
        lock (gate)
        {
            int count = 0;
            foreach (LogEntry line in lines)
            {
                if (line.Level == level)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public void Dispose() => Log.MessageLogged -= OnMessage;

    private void OnMessage(LogLevel level, string message)
    {
        lock (gate)
        {
            lines.Add(new LogEntry(level, message));
        }
    }
}
