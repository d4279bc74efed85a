using System.Collections;

namespace Keel;

/// <summary>Every running coroutine, resumed by the frame loop. Main thread only.</summary>
internal static class CoroutineScheduler
{
    private static readonly List<Coroutine> running = [];
    private static List<Coroutine> endOfFrame = [];
    private static List<Coroutine> endOfFrameInProgress = [];

    public static int RunningCount => running.Count;

    public static void Reset()
    {
        running.Clear();
        endOfFrame.Clear();
        endOfFrameInProgress.Clear();
    }

    public static Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = Coroutine.Create(owner, routine);
        owner.RunningCoroutines++;
        running.Add(coroutine);
        coroutine.Advance();
        return coroutine;
    }

    public static void StopAll(Behaviour owner)
    {
        for (var i = 0; i < running.Count && owner.RunningCoroutines > 0; i++)
            if (running[i].Owner == owner)
                running[i].Stop();
    }

    public static void ResumeAtEndOfFrame(Coroutine coroutine) => endOfFrame.Add(coroutine);

    /// <summary>Resumes those whose wait is over; squeezes out finished ones in the same pass.</summary>
    public static void ResumeWaiting()
    {
        var frame = Time.FrameCount;
        var gameSeconds = Time.GameSeconds;
        var realSeconds = Time.RealSeconds;
        var due = running.Count;
        var write = 0;
        // Coroutines started during the pass land past 'due': kept, not resumed until next frame.
        for (var i = 0; i < running.Count; i++)
        {
            var coroutine = running[i];
            if (i < due && coroutine.IsReady(frame, gameSeconds, realSeconds))
                coroutine.Advance();
            if (!coroutine.IsDone)
                running[write++] = coroutine;
        }
        running.RemoveRange(write, running.Count - write);
    }

    public static void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0)
            return;
        // Swap first so that a coroutine waiting for the end of frame again waits for the next one.
        (endOfFrame, endOfFrameInProgress) = (endOfFrameInProgress, endOfFrame);
        foreach (var coroutine in endOfFrameInProgress)
            if (!coroutine.IsDone && coroutine.WaitsForEndOfFrame)
                coroutine.Advance();
        endOfFrameInProgress.Clear();
    }
}
