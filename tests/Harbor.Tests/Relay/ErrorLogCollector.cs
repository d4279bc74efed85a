/*
 * Gathers error text from loggers of different categories into one queue that the test reads
 * afterwards. Each logger handed out writes to its owner's queue, which is concurrent because
 * server code may log from several threads at once.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Harbor.Tests.Relay;

/// <summary>Keeps every log entry of level Error or above, so a test can show the server threw nothing unhandled.</summary>
internal sealed class ErrorLogCollector : ILoggerProvider
{
    public ConcurrentQueue<string> Errors { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Collector(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Collector(ErrorLogCollector owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        /// <summary>
        /// Checks the level itself, since a caller may log without asking IsEnabled first.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
                owner.Errors.Enqueue($"{category}: {formatter(state, exception)} {exception}");
        }
    }
}
