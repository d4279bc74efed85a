using System.Buffers.Text;
using System.Security.Cryptography;
using Harbor.Client;
using Harbor.Client.Protocol;
using Keel;
using Keel.Storage;

namespace Marrowgale;

/// <summary>
/// The platform's games service, played by Harbor's: sign-in, server authorisation codes,
/// achievements and the leaderboard. The first sign-in on a profile asks for a name through
/// <see cref="Prompt"/> and keeps the games credential it makes in the encrypted store; later
/// sign-ins use that credential without asking. Callbacks run on the main thread.
/// </summary>
public static class PlatformGamesService
{
    public const string CredentialKey = "GamesCredential";
    public const string UserNameKey = "GamesUserName";
    private const int CredentialBytes = 32;
    private const string Tag = "GamesService - ";

    private static readonly List<Action<bool>> signInWaiting = new();
    private static bool signingIn;

    // A seam: the platform layer plugs in its name prompt after the engine starts.
    private static readonly EngineStatic<IGamesSignInPrompt> prompt = new(() => ScriptedGamesSignInPrompt.Cancelling);

    static PlatformGamesService() => EngineStatics.Register(_ => Forget());

    /// <summary>Asks the player for a name on the first sign-in of a profile; cancelling by default.</summary>
    public static IGamesSignInPrompt Prompt { get => prompt.Value; set => prompt.Value = value; }

    /// <summary>Whether a sign-in also fetches a server authorisation code for the backend login.</summary>
    public static bool RequestsServerAuthCode { get; private set; }

    /// <summary>Logs every call and answer (development builds).</summary>
    public static bool DebugLogEnabled { get; set; }

    public static bool IsInitialized { get; private set; }

    public static bool IsSignedIn => UserId != null && HarborLink.Client?.Games.IsSignedIn == true;

    /// <summary>The signed-in games user's identifier; null when signed out.</summary>
    public static string? UserId { get; private set; }

    /// <summary>The signed-in games user's name; null when signed out.</summary>
    public static string? UserName { get; private set; }

    /// <summary>
    /// The name the player typed for a games account whose sign-in has not succeeded yet: a retry
    /// signs in with it without asking again, and the menus show it meanwhile.
    /// </summary>
    public static string? PendingUserName { get; private set; }

    /// <summary>Why the last sign-in failed; null after a success.</summary>
    public static HarborFailure? LastSignInFailure { get; private set; }

    /// <summary>The code fetched by the last sign-in; each code serves one backend login or link.</summary>
    public static string? ServerAuthCode { get; private set; }

    public static void Configure(bool requestServerAuthCode) => RequestsServerAuthCode = requestServerAuthCode;

    public static void Initialize() => IsInitialized = true;

    /// <summary>
    /// Signs in, showing the name prompt when this profile has no games account yet. A sign-in
    /// asked for while one is under way shares its outcome.
    /// </summary>
    public static void SignIn(Action<bool> done, bool allowPrompt = true)
    {
        if (IsSignedIn)
        {
            done(true);
            return;
        }
        signInWaiting.Add(done);
        if (signingIn)
        {
            return;
        }

        signingIn = true;
        string credential = SecureSettings.GetString(CredentialKey, "");
        if (credential.Length > 0)
        {
            SignInWith(credential, SecureSettings.GetString(UserNameKey, ""), storeOnSuccess: false);
            return;
        }

        if (PendingUserName is { } typed)
        {
            SignInWith(NewCredential(), typed, storeOnSuccess: true);
            return;
        }
        if (!allowPrompt)
        {
            FinishSignIn(false);
            return;
        }
        Prompt.Ask(name =>
        {
            if (string.IsNullOrWhiteSpace(name))
            {
                Debug("sign-in cancelled");
                FinishSignIn(false);
                return;
            }
            PendingUserName = name.Trim();
            // The typed name is the player's from now on, whatever the sign-in's fate.
            LocalPlayerData.PlayerData?.SetPlayerName(PendingUserName);
            SignInWith(NewCredential(), PendingUserName, storeOnSuccess: true);
        });
    }

    private static string NewCredential() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(CredentialBytes));

    /// <summary>The service's achievements screen, over whatever scene shows.</summary>
    public static void ShowAchievementsUI() => GamesServiceOverlay.ShowAchievements();

    /// <summary>The service's leaderboard screen, over whatever scene shows.</summary>
    public static void ShowLeaderboardUI() => GamesServiceOverlay.ShowLeaderboard();

    /// <summary>The last sign-in's code was spent on a login: it serves no other.</summary>
    public static void UseServerAuthCode() => ServerAuthCode = null;

    /// <summary>Forgets the sign-in (the server no longer knows its ticket); the next sign-in uses the stored credential again.</summary>
    public static void ForgetSignIn()
    {
        UserId = null;
        UserName = null;
        ServerAuthCode = null;
        if (HarborLink.Client != null)
        {
            HarborLink.Client.Connection.GamesTicket = null;
        }
    }

    /// <summary>Fetches a fresh server authorisation code (null on failure or when signed out).</summary>
    public static void GetServerAuthCode(Action<string?> done)
    {
        if (!IsSignedIn)
        {
            done(null);
            return;
        }
        // Part of a sign-in, which a renewal would wait on.
        HarborCall.Run(client => client.Games.GetServerAuthCodeAsync(), renewSession: false, done: result =>
        {
            if (!result.IsSuccess)
            {
                Log.Warning(Tag + "no server authorisation code: " + result.Failure!.Report);
            }

            done(result.IsSuccess ? result.Value!.ServerAuthCode : null);
        });
    }

    public static void UnlockAchievement(string achievementId, Action<HarborFailure?> done) =>
        Call(client => client.Games.UnlockAchievementAsync(achievementId), "unlock " + achievementId, done);

    public static void SubmitScore(string leaderboardId, long score, Action<HarborFailure?> done) =>
        Call(client => client.Games.SubmitScoreAsync(leaderboardId, score), "score " + score + " on " + leaderboardId, done);

    public static void LoadAchievements(Action<HarborResult<AchievementsResponse>> done) =>
        CallWithResult(client => client.Games.GetAchievementsAsync(), done);

    public static void LoadLeaderboard(string leaderboardId, int top, Action<HarborResult<LeaderboardResponse>> done) =>
        CallWithResult(client => client.Games.GetLeaderboardAsync(leaderboardId, top), done);

    private static void SignInWith(string credential, string userName, bool storeOnSuccess)
    {
        Debug("signing in");
        HarborCall.Run(client => client.Games.SignInAsync(credential, userName), renewSession: false, done: result =>
        {
            if (!result.IsSuccess)
            {
                Log.Warning(Tag + "sign-in failed: " + result.Failure!.Report);
                LastSignInFailure = result.Failure;
                if (storeOnSuccess)
                {
                    LoginStatus.GamesSignInFailed(LoginProblems.Of(result.Failure));
                }
                FinishSignIn(false);
                return;
            }
            LastSignInFailure = null;
            PendingUserName = null;
            LoginStatus.GamesSignedIn();
            if (storeOnSuccess)
            {
                SecureSettings.SetString(CredentialKey, credential);
                SecureSettings.SetString(UserNameKey, result.Value!.UserName);
                SecureSettings.Flush();
            }
            UserId = result.Value!.GamesUserId;
            UserName = result.Value.UserName;
            Debug("signed in as " + UserName);
            if (!RequestsServerAuthCode)
            {
                FinishSignIn(true);
                return;
            }
            GetServerAuthCode(code =>
            {
                ServerAuthCode = code;
                FinishSignIn(true);
            });
        });
    }

    private static void FinishSignIn(bool success)
    {
        signingIn = false;
        Action<bool>[] waiting = signInWaiting.ToArray();
        signInWaiting.Clear();
        foreach (Action<bool> done in waiting)
        {
            done(success);
        }
    }

    private static void Call<T>(Func<HarborClient, Task<HarborResult<T>>> call, string what, Action<HarborFailure?> done)
    {
        if (!IsSignedIn)
        {
            done(new HarborFailure(HarborErrorCode.NotAuthenticated, nameof(HarborErrorCode.NotAuthenticated), "Not signed in to the games service.", 0));
            return;
        }
        Debug(what);
        HarborCall.Run(call, result => done(result.Failure));
    }

    private static void CallWithResult<T>(Func<HarborClient, Task<HarborResult<T>>> call, Action<HarborResult<T>> done)
    {
        if (!IsSignedIn)
        {
            done(HarborResult<T>.Failed(new HarborFailure(HarborErrorCode.NotAuthenticated, nameof(HarborErrorCode.NotAuthenticated),
                "Not signed in to the games service.", 0)));
            return;
        }
        HarborCall.Run(call, done);
    }

    private static void Debug(string message)
    {
        if (DebugLogEnabled)
        {
            Log.Info(Tag + message);
        }
    }

    private static void Forget()
    {
        RequestsServerAuthCode = false;
        DebugLogEnabled = false;
        IsInitialized = false;
        UserId = null;
        UserName = null;
        ServerAuthCode = null;
        PendingUserName = null;
        LastSignInFailure = null;
        signingIn = false;
        signInWaiting.Clear();
    }
}
