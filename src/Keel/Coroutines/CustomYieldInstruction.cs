namespace Keel;

/// <summary>A wait that the scheduler polls once a frame (after Update) until <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
