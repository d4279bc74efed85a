namespace Keel;

/// <summary>A wall clock in seconds; injected through <see cref="EngineOptions.RealClock"/>.</summary>
public interface IRealClock
{
    /// <summary>Seconds since an arbitrary, fixed origin; never decreases.</summary>
    public double Seconds { get; }
}
