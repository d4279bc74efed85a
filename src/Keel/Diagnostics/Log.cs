namespace Keel;

/// <summary>
/// The engine's log facade. Lines go to <see cref="MessageLogged"/> listeners (tests capture them
/// with <see cref="Capture"/>) and, unless <see cref="WriteToConsole"/> is off, to the console.
/// Safe to call from any thread. Not reset by <see cref="Engine.Start"/>: a capture opened before
/// a test starts its engine keeps listening.
/// </summary>
public static class Log
{
    /// <summary>Raised for every line, on the thread that logged it.</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    /// <summary>Whether lines are also written to standard output / standard error.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Same as <see cref="Info"/>, for code that reads better with "message".</summary>
    public static void Message(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Starts recording every line until the returned capture is disposed.</summary>
    public static LogCapture Capture() => new();

    public static void Write(LogLevel level, string message)
    {
        if (WriteToConsole)
        {
            TextWriter writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(level == LogLevel.Info ? message : $"[{level}] {message}");
        }
        MessageLogged?.Invoke(level, message);
    }
}
