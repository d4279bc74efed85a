/*
 * Keeps one shared list of pending calls. Schedule resolves the method name to a delegate and
 * appends an entry, Cancel only flags entries, and RunDue invokes those whose time has come, then
 * sweeps out the flagged ones.
 */
namespace Keel;

/// <summary>
/// The delayed calls by method name. They run on game time, whether or not their behaviour is
/// enabled, and are cancelled when it is destroyed. Main thread only.
/// </summary>
internal static class DelayedCalls
{
    private static readonly List<DelayedCall> pending = [];

    static DelayedCalls() => EngineStatics.Register(_ => pending.Clear());

    public static void Schedule(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        if (owner.IsDestroyed)
        {
            return;
        }

        Action<object>? call = MethodCache.Parameterless(owner.GetType(), methodName);
        if (call is null)
        {
            Log.Error($"Trying to invoke method {owner.GetType().Name}.{methodName} couldn't be called: no parameterless method of that name.");
            return;
        }
        // A negative delay counts as zero, making the call due at the next pass.
        pending.Add(new DelayedCall(owner, methodName, call, Time.GameSeconds + Math.Max(0f, delay), repeatRate));
    }

    public static void Cancel(Behaviour owner, string? methodName)
    {
        foreach (DelayedCall call in pending)
        {
            if (call.Owner == owner && (methodName is null || call.MethodName == methodName))
            {
                // Flagged rather than removed, since a called method may cancel while RunDue is
                // walking the list by index.
                call.Cancelled = true;
            }
        }
    }

    public static bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (DelayedCall call in pending)
        {
            if (!call.Cancelled && call.Owner == owner && (methodName is null || call.MethodName == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Runs the calls that are due; calls scheduled during the pass wait for the next one.</summary>
    public static void RunDue()
    {
        double now = Time.GameSeconds;
        int due = pending.Count;
        for (int i = 0; i < due; i++)
        {
            DelayedCall call = pending[i];
            if (call.Cancelled || now < call.DueAt - Time.WaitTolerance)
            {
                continue;
            }

            if (call.RepeatRate > 0f)
            {
                // Moves past now before calling, so a late frame gives one call: due 1.0, rate
                // 0.5, now 2.2 steps to 2.5.
                while (call.DueAt <= now + Time.WaitTolerance)
                {
                    call.DueAt += call.RepeatRate;
                }
            }
            else
            {
                // Retired before it runs, so IsPending is already false inside the method, which
                // may schedule itself again as a new entry.
                call.Cancelled = true;
            }
            try
            {
                call.Call(call.Owner);
            }
            catch (Exception e)
            {
                // Caught per call, so one failure neither stops the later calls nor ends a
                // repeating one.
                Engine.ReportException(e, call.Owner, call.MethodName);
            }
        }
        pending.RemoveAll(static call => call.Cancelled);
    }
}
