using Harbor.Client;
using Harbor.Client.Protocol;
using Keel;

namespace Marrowgale;

/// <summary>
/// Runs one call on the chosen Harbor server off the main thread and hands its result to the
/// main thread through <see cref="MainThread"/>, as every outside service of the game answers.
/// </summary>
public static class HarborCall
{
    public static void Run<T>(Func<HarborClient, Task<HarborResult<T>>> call, Action<HarborResult<T>> done)
    {
        if (Engine.Current == null)
        {
            return;
        }
        HarborClient? client = HarborLink.Client;
        Task<HarborResult<T>> answer = client == null
            ? Task.FromResult(Failed<T>(HarborLink.Problem ?? "No server has been chosen yet."))
            : Task.Run(() => Call(client, call));
        MainThread.Deliver(answer, done);
    }

    private static async Task<HarborResult<T>> Call<T>(HarborClient client, Func<HarborClient, Task<HarborResult<T>>> call)
    {
        try
        {
            return await call(client).ConfigureAwait(false);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The client turns every refusal and lost connection into a result; anything else
            // (a client disposed by a change of server) is reported the same way.
            return Failed<T>(e.Message);
        }
    }

    private static HarborResult<T> Failed<T>(string message) =>
        HarborResult<T>.Failed(new HarborFailure(HarborErrorCode.ConnectionFailed,
            nameof(HarborErrorCode.ConnectionFailed), message, 0));
}
