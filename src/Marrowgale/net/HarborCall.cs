using Harbor.Client;
using Harbor.Client.Protocol;
using Keel;

namespace Marrowgale;

/// <summary>
/// Runs one call on the chosen Harbor server off the main thread and hands its result to the
/// main thread through <see cref="MainThread"/>, as every outside service of the game answers.
/// A call refused because Harbor no longer knows the session (it was restarted) renews the login
/// once and goes again, the same call with the same idempotency key: a Harbor restart costs a
/// login, never a restart of the game. This is the one place every service renews it.
/// </summary>
public static class HarborCall
{
    /// <param name="renewSession">False for the login chain's own calls, which a renewal would wait on.</param>
    public static void Run<T>(Func<HarborClient, Task<HarborResult<T>>> call, Action<HarborResult<T>> done, bool renewSession = true)
    {
        if (Engine.Current == null)
        {
            return;
        }
        HarborClient? client = HarborLink.Client;
        Task<HarborResult<T>> answer = client == null
            ? Task.FromResult(Failed<T>(HarborLink.Problem ?? "No server has been chosen yet."))
            : Task.Run(() => Call(client, call));
        MainThread.Deliver(answer, result =>
        {
            if (!renewSession || !NeedsRenewal(result.ErrorCode))
            {
                done(result);
                return;
            }
            PFAuthManager.RenewSession(renewed =>
            {
                if (renewed)
                {
                    Run(call, done, renewSession: false);
                }
                else
                {
                    done(result);
                }
            });
        });
    }

    /// <summary>Whether an account was loaded this run, so that a forgotten session can be renewed by logging in anew.</summary>
    public static bool CanRenewSession => PFLocalPlayer.AccountInfo != null;

    /// <summary>Whether a refusal means the session (or the games service's ticket) was forgotten and a renewal would mend it.</summary>
    public static bool NeedsRenewal(HarborErrorCode code) => code == HarborErrorCode.NotAuthenticated && CanRenewSession;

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
