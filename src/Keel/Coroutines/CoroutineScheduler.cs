using System.Collections;

namespace Keel;

/// <summary>
/// Every running coroutine, resumed by the frame loop. Game-time waits sit in a queue ordered by
/// their resume time, so a frame costs nothing for coroutines that are still waiting; the other
/// waits are polled each frame; end-of-frame waits have their own list. Main thread only.
/// </summary>
internal static class CoroutineScheduler
{
    // Stopped coroutines stay queued until their time comes; past this many, the queue is rebuilt.
    private const int StaleRebuildThreshold = 1024;

    private static readonly List<Coroutine> polled = [];
    private static readonly PriorityQueue<Coroutine, (double ResumeAt, long Order)> timed = new();
    private static readonly List<Coroutine> deferred = [];
    private static List<Coroutine> endOfFrame = [];
    private static List<Coroutine> endOfFrameInProgress = [];
    private static long order;
    private static int staleTimed;

    static CoroutineScheduler() => EngineStatics.Register(_ => Reset());

    private static void Reset()
    {
        polled.Clear();
        timed.Clear();
        deferred.Clear();
        endOfFrame.Clear();
        endOfFrameInProgress.Clear();
        order = 0;
        staleTimed = 0;
    }

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = Coroutine.Create(owner, routine);
        owner.RunningCoroutines++;
        coroutine.Advance();
        File(coroutine);
        return coroutine;
    }

    public static void StopAll(Behaviour owner)
    {
        StopOwnedBy(owner, polled);
        StopOwnedBy(owner, endOfFrame);
        if (owner.RunningCoroutines == 0)
        {
            return;
        }

        foreach ((Coroutine? coroutine, (double ResumeAt, long Order) _) in timed.UnorderedItems)
        {
            if (coroutine.Owner == owner)
            {
                coroutine.Stop();
            }
        }
    }

    public static void NoteStaleTimedEntry() => staleTimed++;

    /// <summary>Entries held in the scheduler's lists and queue, stale ones included (for leak checks).</summary>
    internal static int HeldEntries => polled.Count + timed.Count + endOfFrame.Count + endOfFrameInProgress.Count + deferred.Count;

    /// <summary>Resumes the coroutines whose wait is over (after Update); never one that yielded in this frame.</summary>
    public static void ResumeWaiting()
    {
        ResumePolled();
        ResumeTimed();
    }

    public static void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0)
        {
            return;
        }
        // Swap first so that a coroutine waiting for the end of frame again waits for the next one.
        (endOfFrame, endOfFrameInProgress) = (endOfFrameInProgress, endOfFrame);
        foreach (Coroutine coroutine in endOfFrameInProgress)
        {
            if (coroutine.IsDone || coroutine.Wait != Coroutine.WaitKind.EndOfFrame)
            {
                continue;
            }

            coroutine.Advance();
            File(coroutine);
        }
        endOfFrameInProgress.Clear();
    }

    /// <summary>Puts a coroutine where its current wait is watched.</summary>
    private static void File(Coroutine coroutine)
    {
        if (coroutine.IsDone)
        {
            return;
        }

        if (coroutine.Wait == Coroutine.WaitKind.GameSeconds)
        {
            timed.Enqueue(coroutine, (coroutine.ResumeAt, order++));
        }
        else if (coroutine.Wait == Coroutine.WaitKind.EndOfFrame)
        {
            endOfFrame.Add(coroutine);
        }
        else
        {
            polled.Add(coroutine);
        }
    }

    private static void ResumePolled()
    {
        int frame = Time.FrameCount;
        double realSeconds = Time.RealSeconds;
        int due = polled.Count;
        int write = 0;
        // Coroutines filed during the pass land past 'due': kept, not resumed until next frame.
        for (int i = 0; i < polled.Count; i++)
        {
            Coroutine coroutine = polled[i];
            if (i < due && coroutine.IsReady(frame, realSeconds))
            {
                coroutine.Advance();
                if (!coroutine.IsPolled)
                {
                    File(coroutine);
                    continue;
                }
            }
            if (!coroutine.IsDone)
            {
                polled[write++] = coroutine;
            }
        }
        polled.RemoveRange(write, polled.Count - write);
    }

    private static void ResumeTimed()
    {
        if (staleTimed > StaleRebuildThreshold && staleTimed * 2 > timed.Count)
        {
            DropStaleTimed();
        }

        int frame = Time.FrameCount;
        double now = Time.GameSeconds;
        while (timed.TryPeek(out Coroutine? coroutine, out _) && coroutine.IsDue(now))
        {
            timed.Dequeue();
            if (coroutine.IsDone || coroutine.Wait != Coroutine.WaitKind.GameSeconds)
            {
                continue;
            }

            if (coroutine.YieldedFrame == frame)
            {
                deferred.Add(coroutine);
                continue;
            }
            coroutine.Advance();
            File(coroutine);
        }
        foreach (Coroutine coroutine in deferred)
        {
            timed.Enqueue(coroutine, (coroutine.ResumeAt, order++));
        }

        deferred.Clear();
    }

    private static void DropStaleTimed()
    {
        var live = new List<(Coroutine, (double, long))>(timed.Count);
        foreach ((Coroutine Element, (double ResumeAt, long Order) Priority) entry in timed.UnorderedItems)
        {
            if (!entry.Element.IsDone)
            {
                live.Add(entry);
            }
        }

        timed.Clear();
        timed.EnqueueRange(live);
        staleTimed = 0;
    }

    private static void StopOwnedBy(Behaviour owner, List<Coroutine> coroutines)
    {
        for (int i = 0; i < coroutines.Count && owner.RunningCoroutines > 0; i++)
        {
            if (coroutines[i].Owner == owner)
            {
                coroutines[i].Stop();
            }
        }
    }
}
