using System.Collections;

namespace Keel;

/// <summary>
/// A routine started by <see cref="Behaviour.StartCoroutine"/>. What it yields decides when it resumes:
/// <c>null</c> (or any other value) — the next frame; <see cref="WaitForSeconds"/>, <see cref="WaitForSecondsRealtime"/>,
/// <see cref="CustomYieldInstruction"/>s such as <see cref="WaitUntil"/> — the first later frame at which the wait is over;
/// <see cref="WaitForEndOfFrame"/> — the end of the frame; another <see cref="Coroutine"/> — the first frame after it finished;
/// an <see cref="IEnumerator"/> — runs it inline as a nested routine. Resumptions happen after Update, never twice in a frame.
/// Yield it from another coroutine to wait for it.
/// </summary>
public sealed class Coroutine : YieldInstruction
{
    // Frame times such as 0.1 are not exact in binary: ten of them may sum to just under one second.
    private const double TimeTolerance = 1e-5;

    private IEnumerator? top;
    private Stack<IEnumerator>? nested;
    private WaitKind wait;
    private double resumeAt;
    private object? waitFor;
    private int yieldedFrame;

    private Coroutine(Behaviour owner, IEnumerator? routine)
    {
        Owner = owner;
        top = routine;
        IsDone = routine is null;
    }

    /// <summary>True once the routine has run to its end, failed, or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal Behaviour Owner { get; }

    internal bool WaitsForEndOfFrame => wait == WaitKind.EndOfFrame;

    internal static Coroutine Create(Behaviour owner, IEnumerator routine) => new(owner, routine);

    internal static Coroutine Finished(Behaviour owner) => new(owner, null);

    internal bool IsReady(int frame, double gameSeconds, double realSeconds)
    {
        if (IsDone || yieldedFrame == frame)
            return false;
        switch (wait)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.GameSeconds: return gameSeconds >= resumeAt - TimeTolerance;
            case WaitKind.RealSeconds: return realSeconds >= resumeAt - TimeTolerance;
            case WaitKind.Nested: return ((Coroutine)waitFor!).IsDone;
            case WaitKind.Custom:
                try
                {
                    return !((CustomYieldInstruction)waitFor!).KeepWaiting;
                }
                catch (Exception e)
                {
                    Engine.ReportException(e, Owner, "coroutine wait");
                    Stop();
                    return false;
                }
            default: return false;
        }
    }

    /// <summary>Runs the routine up to its next yield and records what it waits for.</summary>
    internal void Advance()
    {
        while (top is not null)
        {
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Engine.ReportException(e, Owner, "coroutine");
                Stop();
                return;
            }
            if (IsDone)
                return; // the routine stopped itself
            if (!moved)
            {
                (top as IDisposable)?.Dispose();
                top = nested is { Count: > 0 } ? nested.Pop() : null;
                continue;
            }
            if (Await(top.Current))
            {
                yieldedFrame = Time.FrameCount;
                return;
            }
        }
        Finish();
    }

    internal void Stop()
    {
        if (IsDone)
            return;
        try
        {
            (top as IDisposable)?.Dispose();
            while (nested is { Count: > 0 })
                (nested.Pop() as IDisposable)?.Dispose();
        }
        catch (Exception e)
        {
            Engine.ReportException(e, Owner, "coroutine cleanup");
        }
        Finish();
    }

    /// <summary>Records the wait for a yielded value; false when the routine should go on at once.</summary>
    private bool Await(object? yielded)
    {
        waitFor = null;
        switch (yielded)
        {
            case WaitForSeconds seconds:
                wait = WaitKind.GameSeconds;
                resumeAt = Time.GameSeconds + seconds.Seconds;
                return true;
            case WaitForSecondsRealtime real:
                wait = WaitKind.RealSeconds;
                resumeAt = Time.RealSeconds + real.Seconds;
                return true;
            case WaitForEndOfFrame:
                wait = WaitKind.EndOfFrame;
                CoroutineScheduler.ResumeAtEndOfFrame(this);
                return true;
            case CustomYieldInstruction custom:
                wait = WaitKind.Custom;
                waitFor = custom;
                return true;
            case Coroutine other when other == this:
                throw new InvalidOperationException("A coroutine cannot wait for itself.");
            case Coroutine other:
                wait = WaitKind.Nested;
                waitFor = other;
                return true;
            case IEnumerator inner:
                (nested ??= new Stack<IEnumerator>()).Push(top!);
                top = inner;
                return false;
            default:
                wait = WaitKind.NextFrame;
                return true;
        }
    }

    private void Finish()
    {
        if (IsDone)
            return;
        IsDone = true;
        top = null;
        nested = null;
        waitFor = null;
        Owner.RunningCoroutines--;
    }

    private enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        EndOfFrame,
        Custom,
        Nested,
    }
}
