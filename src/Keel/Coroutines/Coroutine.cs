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
    private IEnumerator? top;
    private Stack<IEnumerator>? nested;
    private object? waitFor;

    private Coroutine(Behaviour owner, IEnumerator? routine)
    {
        Owner = owner;
        top = routine;
        IsDone = routine is null;
    }

    /// <summary>True once the routine has run to its end, failed, or been stopped.</summary>
    public bool IsDone { get; private set; }

    internal Behaviour Owner { get; }

    /// <summary>What the routine waits for since its last yield.</summary>
    internal WaitKind Wait { get; private set; }

    /// <summary>For timed waits: the game or real second at which it may resume.</summary>
    internal double ResumeAt { get; private set; }

    /// <summary>The frame of the last yield: a coroutine never resumes in the frame it yielded.</summary>
    internal int YieldedFrame { get; private set; }

    /// <summary>Waits that are checked every frame (as opposed to the game-time queue and the end of frame).</summary>
    internal bool IsPolled => Wait is WaitKind.NextFrame or WaitKind.RealSeconds or WaitKind.Custom or WaitKind.Nested;

    internal static Coroutine Create(Behaviour owner, IEnumerator routine) => new(owner, routine);

    internal static Coroutine Finished(Behaviour owner) => new(owner, null);

    /// <summary>For polled waits: whether the wait is over in this frame.</summary>
    internal bool IsReady(int frame, double realSeconds)
    {
        if (IsDone || YieldedFrame == frame)
        {
            return false;
        }

        switch (Wait)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.RealSeconds: return realSeconds >= ResumeAt - Time.WaitTolerance;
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

    /// <summary>For game-time waits: whether the wait is over at <paramref name="gameSeconds"/>.</summary>
    internal bool IsDue(double gameSeconds) => gameSeconds >= ResumeAt - Time.WaitTolerance;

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
            {
                return; // the routine stopped itself
            }

            if (!moved)
            {
                (top as IDisposable)?.Dispose();
                top = nested is { Count: > 0 } ? nested.Pop() : null;
                continue;
            }
            if (Await(top.Current))
            {
                YieldedFrame = Time.FrameCount;
                return;
            }
        }
        Finish();
    }

    internal void Stop()
    {
        if (IsDone)
        {
            return;
        }

        try
        {
            (top as IDisposable)?.Dispose();
            while (nested is { Count: > 0 })
            {
                (nested.Pop() as IDisposable)?.Dispose();
            }
        }
        catch (Exception e)
        {
            Engine.ReportException(e, Owner, "coroutine cleanup");
        }
        if (Wait == WaitKind.GameSeconds && !IsDone)
        {
            CoroutineScheduler.NoteStaleTimedEntry();
        }

        Finish();
    }

    /// <summary>Records the wait for a yielded value; false when the routine should go on at once.</summary>
    private bool Await(object? yielded)
    {
        waitFor = null;
        if (yielded is null)
        {
            Wait = WaitKind.NextFrame; // the commonest yield, checked first
            return true;
        }
        switch (yielded)
        {
            case WaitForSeconds seconds:
                Wait = WaitKind.GameSeconds;
                ResumeAt = Time.GameSeconds + seconds.Seconds;
                return true;
            case WaitForSecondsRealtime real:
                Wait = WaitKind.RealSeconds;
                ResumeAt = Time.RealSeconds + real.Seconds;
                return true;
            case WaitForEndOfFrame:
                Wait = WaitKind.EndOfFrame;
                return true;
            case CustomYieldInstruction custom:
                Wait = WaitKind.Custom;
                waitFor = custom;
                return true;
            case Coroutine other when other == this:
                throw new InvalidOperationException("A coroutine cannot wait for itself.");
            case Coroutine other:
                Wait = WaitKind.Nested;
                waitFor = other;
                return true;
            case IEnumerator inner:
                (nested ??= new Stack<IEnumerator>()).Push(top!);
                top = inner;
                return false;
            default:
                Wait = WaitKind.NextFrame;
                return true;
        }
    }

    private void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        top = null;
        nested = null;
        waitFor = null;
        Owner.RunningCoroutines--;
    }

    internal enum WaitKind
    {
        NextFrame,
        GameSeconds,
        RealSeconds,
        EndOfFrame,
        Custom,
        Nested,
    }
}
