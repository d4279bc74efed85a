using Keel;

namespace Marrowgale;

/// <summary>
/// Whether the game is logged in to Harbor, and what went wrong last: a login that failed (the
/// game is offline) or a games sign-in that failed while the device login worked. The menu shows
/// the game offline until a login succeeds and offers to retry. Main thread.
/// </summary>
public static class LoginStatus
{
    private static bool online;
    private static LoginProblem loginProblem;
    private static LoginProblem gamesSignInProblem;
    private static int version;

    static LoginStatus() => EngineStatics.Register(_ =>
    {
        online = false;
        loginProblem = LoginProblem.None;
        gamesSignInProblem = LoginProblem.None;
        version = 0;
        Changed = null;
    });

    /// <summary>Raised after every change, on the main thread.</summary>
    public static event Action? Changed;

    /// <summary>Counts the changes, so that a screen can tell each failure once.</summary>
    public static int Version => version;

    /// <summary>A login has succeeded in this run.</summary>
    public static bool Online => online;

    /// <summary>Why the last login failed; None while online or before the first try ends.</summary>
    public static LoginProblem LoginProblem => loginProblem;

    /// <summary>Why the games sign-in of a typed name failed; None when it did not.</summary>
    public static LoginProblem GamesSignInProblem => gamesSignInProblem;

    public static void LoggedIn()
    {
        online = true;
        loginProblem = LoginProblem.None;
        Raise();
    }

    public static void LoginFailed(LoginProblem problem)
    {
        online = false;
        loginProblem = problem == LoginProblem.None ? LoginProblem.Refused : problem;
        Raise();
    }

    public static void GamesSignInFailed(LoginProblem problem)
    {
        gamesSignInProblem = problem;
        Raise();
    }

    public static void GamesSignedIn()
    {
        if (gamesSignInProblem == LoginProblem.None)
        {
            return;
        }
        gamesSignInProblem = LoginProblem.None;
        Raise();
    }

    private static void Raise()
    {
        version++;
        Changed?.Invoke();
    }
}
