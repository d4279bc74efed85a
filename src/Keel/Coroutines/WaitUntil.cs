namespace Keel;

/// <summary>Resumes the coroutine in the first frame after the yield at which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => !condition();
}
