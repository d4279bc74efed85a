using System.Diagnostics;

namespace Keel;

/// <summary>The default real clock: the process's monotonic high-resolution timer.</summary>
public sealed class StopwatchClock : IRealClock
{
    public double Seconds => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
