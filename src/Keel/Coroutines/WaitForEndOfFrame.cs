namespace Keel;

/// <summary>
/// Resumes the coroutine at the end of the current frame: after LateUpdate, before destroys and drawing.
/// Yielded from an end-of-frame resumption or from the draw hook, it waits for the next frame's end.
/// </summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    /// <summary>A shared instance: the instruction holds no state.</summary>
    public static WaitForEndOfFrame Instance { get; } = new();
}
