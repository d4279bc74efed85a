using Keel;

namespace Marrowgale;

/// <summary>
/// Brings the answers of Harbor's asynchronous calls to the engine's main thread, where every
/// callback of the online services runs, between frames. An answer that arrives after the engine
/// was started again belongs to a program that no longer exists and is dropped.
/// </summary>
public static class MainThread
{
    /// <summary>Runs <paramref name="then"/> with the task's result on the main thread of the engine running now.</summary>
    public static void Deliver<T>(Task<T> task, Action<T> then)
    {
        Engine? engine = Engine.Current;
        if (engine == null)
        {
            return;
        }
        task.ContinueWith(done =>
        {
            // Harbor's calls answer with a result object and never throw for a refusal; a fault
            // here is a bug, logged on the main thread like any other.
            if (done.IsCompletedSuccessfully)
            {
                T result = done.Result;
                engine.Post(() =>
                {
                    if (Engine.Current == engine)
                    {
                        then(result);
                    }
                });
            }
            else
            {
                Exception? failure = done.Exception?.GetBaseException();
                engine.Post(() => Log.Error("NM - Harbor call failed: " + failure?.Message));
            }
        }, TaskScheduler.Default);
    }
}
