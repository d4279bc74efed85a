namespace Keel;

/// <summary>Resumes the coroutine in the first frame after the yield at which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => condition();
}
