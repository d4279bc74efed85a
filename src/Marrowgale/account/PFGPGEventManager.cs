using Keel;

namespace Marrowgale;

/// <summary>Announces the outcome of the login chain. Its listeners are dropped at every engine start.</summary>
public static class PFGPGEventManager
{
    /// <summary>
    /// Being static, these events keep a handler and its target reachable until the handler is
    /// removed.
    /// </summary>
    public static event Action<string>? AuthenticationSucceededEvent;
    public static event Action<string>? AuthenticationFailedEvent;

    static PFGPGEventManager() => EngineStatics.Register(_ =>
    {
        AuthenticationSucceededEvent = null;
        AuthenticationFailedEvent = null;
    });

    public static void RaiseAuthenticationEvent(bool success, string message = "")
    {
        Log.Message("PFAuthManager = authentication success = " + (success ? "True" : "False") + " message = " + message);
        if (success)
        {
            AuthenticationSucceededEvent?.Invoke(message);
        }
        else
        {
            AuthenticationFailedEvent?.Invoke(message);
        }
    }
}
