using System.Diagnostics;

namespace Marrowgale;

/// <summary>The device's own clock: local time and the real seconds since the program started.</summary>
public interface IDeviceClock
{
    public DateTime LocalNow { get; }

    /// <summary>Real (unscaled) seconds since start; safe to read from any thread.</summary>
    public double SecondsSinceStart { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemDeviceClock : IDeviceClock
{
    public static readonly SystemDeviceClock Instance = new();

    private static readonly long startTimestamp = Stopwatch.GetTimestamp();

    public DateTime LocalNow => DateTime.Now;

    public double SecondsSinceStart => Stopwatch.GetElapsedTime(startTimestamp).TotalSeconds;
}
