namespace Keel;

/// <summary>A real clock that moves only when told to: for tests of real-time waits.</summary>
public sealed class ManualClock : IRealClock
{
    public double Seconds { get; set; }

    public void Advance(double seconds) => Seconds += seconds;
}
