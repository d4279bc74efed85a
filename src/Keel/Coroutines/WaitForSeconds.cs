namespace Keel;

/// <summary>Resumes the coroutine in the first frame at which this many game seconds have passed (scaled by <see cref="Time.TimeScale"/>).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
