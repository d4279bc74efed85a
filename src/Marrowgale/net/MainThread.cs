using System.Runtime.CompilerServices;
using Keel;

namespace Marrowgale;

/// <summary>
/// Brings the answers of Harbor's asynchronous calls to the engine's main thread, where every
/// callback of the online services runs, between frames. An answer that arrives after the engine
/// was started again belongs to a program that no longer exists and is dropped.
/// </summary>
public static class MainThread
{
    // One count per run: answers dropped with an earlier engine never hold up this one's.
    private static readonly EngineStatic<StrongBox<int>> pending = new(() => new StrongBox<int>());

    /// <summary>Answers handed over in this run that have not yet been run on the main thread.</summary>
    public static int Pending => Volatile.Read(ref pending.Value.Value);

    /// <summary>Runs <paramref name="then"/> with the task's result on the main thread of the engine running now.</summary>
    public static void Deliver<T>(Task<T> task, Action<T> then)
    {
        Engine? engine = Engine.Current;
        if (engine == null)
        {
            return;
        }
        StrongBox<int> count = pending.Value;
        Interlocked.Increment(ref count.Value);
        task.ContinueWith(done =>
        {
            // Harbor's calls answer with a result object and never throw for a refusal; a fault
            // here is a bug, logged on the main thread like any other.
            if (done.IsCompletedSuccessfully)
            {
                T result = done.Result;
                engine.Post(() =>
                {
                    try
                    {
                        if (Engine.Current == engine)
                        {
                            then(result);
                        }
                    }
                    finally
                    {
                        Interlocked.Decrement(ref count.Value);
                    }
                });
            }
            else
            {
                Exception? failure = done.Exception?.GetBaseException();
                engine.Post(() =>
                {
                    Interlocked.Decrement(ref count.Value);
                    Log.Error("NM - Harbor call failed: " + failure?.Message);
                });
            }
        }, TaskScheduler.Default);
    }
}
