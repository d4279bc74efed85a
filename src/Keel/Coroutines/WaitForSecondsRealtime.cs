namespace Keel;

/// <summary>Resumes the coroutine in the first frame at which this many real seconds have passed on the engine's real clock.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
