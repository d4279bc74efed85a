using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Harbor.Tests.Support;

/// <summary>
/// Every log line Harbor writes at <paramref name="minimum"/> or above (every level unless told),
/// formatted with its exception as the console would show it.
/// </summary>
public sealed class LogLines(LogLevel minimum = LogLevel.Trace) : ILoggerProvider
{
    private readonly LogLevel minimum = minimum;

    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Writer(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Writer(LogLines owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= owner.minimum && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                owner.Lines.Enqueue($"{logLevel} {category}: {formatter(state, exception)} {exception}");
            }
        }
    }
}
