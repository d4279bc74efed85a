using Harbor.Client;
using Harbor.Client.Protocol;
using Keel;

namespace Marrowgale;

/// <summary>
/// Runs one Harbor call off the main thread and hands its result to the main thread between
/// frames, as every outside service of the game answers. A result that arrives after the engine
/// was started again belongs to a program that no longer exists and is dropped.
/// </summary>
public static class HarborCall
{
    public static void Run<T>(Func<HarborClient, Task<HarborResult<T>>> call, Action<HarborResult<T>> done)
    {
        Engine? engine = Engine.Current;
        if (engine == null)
        {
            return;
        }

        HarborClient? client = HarborLink.Client;
        if (client == null)
        {
            var missing = HarborResult<T>.Failed(new HarborFailure(HarborErrorCode.ConnectionFailed,
                nameof(HarborErrorCode.ConnectionFailed), HarborLink.Problem ?? "No server has been chosen yet.", 0));
            engine.Post(() => Deliver(engine, done, missing));
            return;
        }
        _ = Task.Run(async () =>
        {
            HarborResult<T> result;
            try
            {
                result = await call(client).ConfigureAwait(false);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // The client turns every refusal and lost connection into a result; anything else
                // (a client disposed by a change of server) is reported the same way.
                result = HarborResult<T>.Failed(new HarborFailure(HarborErrorCode.ConnectionFailed,
                    nameof(HarborErrorCode.ConnectionFailed), e.Message, 0));
            }
            engine.Post(() => Deliver(engine, done, result));
        });
    }

    private static void Deliver<T>(Engine engine, Action<HarborResult<T>> done, HarborResult<T> result)
    {
        if (Engine.Current == engine)
        {
            done(result);
        }
    }
}
