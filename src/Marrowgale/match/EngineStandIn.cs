// Temporary stand-in for the engine's random source and log until Keel's object model is
// merged into this branch; removed at that merge. Same names and signatures as Keel's.
namespace Keel
{
    internal enum LogLevel { Info, Warning, Error }

    internal static class GameRandom
    {
        private static System.Random random = new();

        public static void Seed(int seed) => random = new System.Random(seed);

        /// <summary>
        /// An empty or inverted range returns minInclusive without drawing a number, where
        /// Random.Next would throw on an inverted one. Range(0, 6) gives 0 to 5, which Die.Roll
        /// shifts to 1 to 6.
        /// </summary>
        public static int Range(int minInclusive, int maxExclusive) =>
            maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

        public static float Range(float minInclusive, float maxInclusive) =>
            minInclusive + (maxInclusive - minInclusive) * Value;

        /// <summary>
        /// Draws a whole number from 0 to 2^24 inclusive and divides by 2^24, so both 0 and 1 can
        /// come out. A float holds each of these fractions exactly, so the cast rounds nothing.
        /// </summary>
        public static float Value => (float)(random.Next(0, (1 << 24) + 1) / (double)(1 << 24));
    }

    internal static class Log
    {
        public static event System.Action<LogLevel, string>? MessageLogged;

        public static void Info(string message) => MessageLogged?.Invoke(LogLevel.Info, message);

        public static void Warning(string message) => MessageLogged?.Invoke(LogLevel.Warning, message);

        public static void Error(string message) => MessageLogged?.Invoke(LogLevel.Error, message);

        public static LogCapture Capture() => new();
    }

    internal sealed class LogCapture : System.IDisposable
    {
        /// <summary>
        /// Listens from construction on. The static event keeps a reference to this capture until
        /// Dispose unsubscribes it, so lines go on being added until then.
        /// </summary>
        public LogCapture() => Log.MessageLogged += OnMessage;

        public System.Collections.Generic.List<string> Lines { get; } = new();

        public bool Contains(LogLevel level, string text) => Lines.Contains($"{level}: {text}");

        public void Dispose() => Log.MessageLogged -= OnMessage;

        private void OnMessage(LogLevel level, string message) => Lines.Add($"{level}: {message}");
    }
}
