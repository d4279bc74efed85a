using Harbor.Client;
using Harbor.Client.Protocol;
using Keel;

namespace Marrowgale;

/// <summary>
/// The login chain: the games-service sign-in and its backend login, falling back to the
/// device login; then the player's information, the doubloon reconciliation, the games-account
/// link, the display name and the profile language. Every step is a callback on the main thread.
/// </summary>
public static class PFAuthManager
{
    public const string Tag = "PFAuthManager = ";
    public const string NoDeviceIdMessage = "Can't find any Device ID";

    /// <summary>The identifier of the last device login.</summary>
    public static string android_id = "";

    /// <summary>The games service's server authorisation code of the last games-account login.</summary>
    public static string serverAuthCode = "";

    private static bool loginUnderWay;
    private static readonly List<Action<bool>> renewWaiting = [];
    private static bool renewing;

    static PFAuthManager() => EngineStatics.Register(_ =>
    {
        android_id = "";
        serverAuthCode = "";
        loginUnderWay = false;
        renewWaiting.Clear();
        renewing = false;
    });

    /// <summary>Whether a login chain is running (from <see cref="Authenticate"/> to its end).</summary>
    public static bool LoginUnderWay => loginUnderWay;

    /// <summary>Configures the games service: a server authorisation code with each sign-in, its debug log in development builds.</summary>
    public static void Initialize()
    {
        PlatformGamesService.Configure(requestServerAuthCode: true);
        PlatformGamesService.Initialize();
        PlatformGamesService.DebugLogEnabled = Platform.IsDevelopmentBuild;
    }

    /// <summary>Starts the login chain once a server is known; with <paramref name="TryWithDeviceIDIfFail"/>, a failed games login falls back to the device.</summary>
    public static void Authenticate(bool TryWithDeviceIDIfFail)
    {
        loginUnderWay = true;
        HarborLink.WhenReady(() =>
        {
            if (HarborLink.Client == null && HarborLink.TakenPort != null)
            {
                // Whatever holds the port is no Harbor: no games sign-in is started against it.
                End(false, HarborLink.Problem ?? "", LoginProblem.PortTaken);
                return;
            }
            TryAuthenticationWithGPG(TryWithDeviceIDIfFail ? CallbackLoginWithDeviceID : null);
        });
    }

    /// <summary>
    /// Logs in again after the server forgot this session (it restarted): a fresh games sign-in and
    /// backend login of the same account, raising nothing since the account is already loaded.
    /// </summary>
    public static void RenewSession(Action<bool>? done = null)
    {
        if (done != null)
        {
            renewWaiting.Add(done);
        }

        if (loginUnderWay)
        {
            return;
        }

        PlatformGamesService.ForgetSignIn();
        renewing = true;
        Authenticate(true);
    }

    public static void TryAuthenticationWithGPG(Action? errCallback)
    {
        // A renewal never asks the player anything: it signs in again only with a stored credential.
        PlatformGamesService.SignIn(allowPrompt: !renewing, done: signedIn =>
        {
            if (!signedIn)
            {
                Log.Message(Tag + "No GPG, trying with device id callback");
                Fallback(errCallback, "No games-service sign-in", LoginProblems.Of(PlatformGamesService.LastSignInFailure));
                return;
            }
            serverAuthCode = PlatformGamesService.ServerAuthCode ?? "";
            PlatformGamesService.UseServerAuthCode();
            HarborCall.Run(client => client.Login.WithGamesAccountAsync(serverAuthCode, createAccount: true), renewSession: false, done: result =>
            {
                if (result.IsSuccess)
                {
                    Log.Message(Tag + "Signed as: " + result.Value!.PlayerId + " Username " + PlatformGamesService.UserName);
                    OnLoginResult(result.Value, false);
                    return;
                }
                Log.Message(Tag + "Authentication failed");
                Log.Message(Tag + "login failed with GPG, trying with device id callback");
                Fallback(errCallback, result.Failure!.Message, LoginProblems.Of(result.Failure));
            });
        });
    }

    public static void CallbackLoginWithDeviceID() => LoginWithDeviceId(null, true);

    public static void LoginWithDeviceId(Action? errCallback, bool createAccount = false) => LoginWithAndroidDeviceId(errCallback, createAccount);

    public static void LoginWithAndroidDeviceId(Action? errCallback, bool createAccount = false)
    {
        GetDeviceId();
        if (string.IsNullOrEmpty(android_id))
        {
            End(false, NoDeviceIdMessage, LoginProblem.Refused);
            return;
        }
        string deviceId = android_id;
        HarborCall.Run(client => client.Login.WithDeviceAsync(deviceId, createAccount), renewSession: false, done: result =>
        {
            if (!result.IsSuccess)
            {
                Fallback(errCallback, result.Failure!.Message, LoginProblems.Of(result.Failure));
                return;
            }
            Log.Message(Tag + "Signed as: " + result.Value!.PlayerId + "  with deviceID " + Masked(deviceId));
            OnLoginResult(result.Value, false);
        });
    }

    /// <summary>
    /// The device's own identifier. The games user's identifier is never used in its place: it is
    /// public (every leaderboard row shows it), and a device identifier is a password.
    /// </summary>
    public static void GetDeviceId() => android_id = Platform.DeviceId;

    /// <summary>After a backend login: loads the player's information, unless this run already did.</summary>
    public static void OnLoginResult(LoginResponse result, bool forceOverwrite)
    {
        if (PFLocalPlayer.AccountInfo != null && !forceOverwrite)
        {
            FinishChain(true);
            LoginStatus.LoggedIn();
            return;
        }
        HarborCall.Run(client => client.Player.GetCombinedInfoAsync(), renewSession: false, done: info =>
        {
            if (!info.IsSuccess)
            {
                End(false, info.Failure!.Message, LoginProblems.Of(info.Failure));
                return;
            }
            OnGetUserAccountInfoSuccess(info.Value!);
        });
    }

    public static void OnGetUserAccountInfoSuccess(CombinedInfoResponse result)
    {
        PFLocalPlayer.AccountInfo = result.AccountInfo;
        ReconcileDoubloons(result);
        LocalPlayerData.PlayerData?.DailyLoginCheck();
        Log.Message(Tag + "retrieved display Name = " + result.AccountInfo.TitleInfo.DisplayName);
        LinkDeviceAndAccount(_ => { });
        GenerateDisplayName(success =>
        {
            if (!success)
            {
                return;
            }

            SetLanguageIfNeeded();
            LocalPlayerData.PlayerData?.SetPlayerName(PFLocalPlayer.GetAsPFPlayer().AccountInfo!.name);
        });
        End(true, "");
    }

    public static void LinkDeviceAndAccount(Action<bool> callback) => LinkGPG(false, callback);

    /// <summary>
    /// Links the signed-in games account to the backend account, with a fresh server
    /// authorisation code (each code serves once). Without a games sign-in there is nothing to
    /// link: the callback gets <paramref name="proceedIfNoGPGAccountFound"/>.
    /// </summary>
    public static void LinkGPG(bool proceedIfNoGPGAccountFound, Action<bool> callback)
    {
        if (PFLocalPlayer.AccountInfo is { GamesAccountLinked: true })
        {
            callback(true);
            return;
        }
        if (!PlatformGamesService.IsSignedIn)
        {
            callback(proceedIfNoGPGAccountFound);
            return;
        }
        PlatformGamesService.GetServerAuthCode(code =>
        {
            if (code == null)
            {
                Log.Warning(Tag + "LinkGPG failed error : no server authorisation code");
                callback(false);
                return;
            }
            HarborCall.Run(client => client.Player.LinkGamesAccountAsync(code, forceLink: false), result =>
            {
                if (result.IsSuccess)
                {
                    Log.Message(Tag + "LinkGPG success");
                    if (PFLocalPlayer.AccountInfo is { } info)
                    {
                        PFLocalPlayer.AccountInfo = info with { GamesAccountLinked = true };
                    }

                    callback(true);
                }
                else if (result.ErrorCode == HarborErrorCode.LinkedAccountAlreadyClaimed)
                {
                    Log.Warning(Tag + "GPGAccount already linked error");
                    callback(false);
                }
                else
                {
                    Log.Warning(Tag + "LinkGPG failed error : " + result.Failure!.Report);
                    callback(false);
                }
            });
        });
    }

    /// <summary>Gives an account without a display name the games user name, or else its player identifier.</summary>
    public static void GenerateDisplayName(Action<bool> success)
    {
        AccountInfo? info = PFLocalPlayer.AccountInfo;
        if (info == null || !string.IsNullOrEmpty(info.TitleInfo.DisplayName))
        {
            return;
        }

        // A name typed for a games sign-in that failed is still the player's choice.
        string name = PlatformGamesService.IsSignedIn && !string.IsNullOrEmpty(PlatformGamesService.UserName)
            ? PlatformGamesService.UserName
            : PlatformGamesService.PendingUserName ?? info.PlayerId;
        PFLocalPlayer.SetDisplayName(name, success);
    }

    /// <summary>Sets the profile language from the game's language when the profile has none.</summary>
    public static void SetLanguageIfNeeded()
    {
        HarborCall.Run(client => client.Player.GetProfileAsync(), profile =>
        {
            if (!profile.IsSuccess)
            {
                Log.Warning(Tag + "profile language set error, can't get profile");
                return;
            }
            if (!string.IsNullOrEmpty(profile.Value!.Language))
            {
                Log.Message(Tag + "profile language already set");
                return;
            }
            string language = ParseLanguage(Keel.Translation.Localization.Language);
            HarborCall.Run(client => client.Player.SetLanguageAsync(language), set =>
            {
                if (set.IsSuccess)
                {
                    Log.Message(Tag + "profile language set");
                }
                else
                {
                    Log.Warning(Tag + "error profile language not set");
                }
            });
        });
    }

    public static string ParseLanguage(string language) => language switch
    {
        "English" => "en",
        "Italiano" => "it",
        "Español" => "es-ES",
        "Français" => "fr-FR",
        "Japanese" => "ja-JP",
        _ => "",
    };

    public static bool IsAuthenticated() => HarborLink.Client?.IsLoggedIn == true;

    public static PFPlayer GetLocalPlayerInfo() => PFLocalPlayer.GetAsPFPlayer();

    /// <summary>
    /// The device takes the backend's balance, or gives the backend its own when the backend's was
    /// never set. An account without the currency keeps the device's doubloons: the login goes on.
    /// </summary>
    private static void ReconcileDoubloons(CombinedInfoResponse result)
    {
        InventoryController? inventory = InventoryController.SharedController;
        if (inventory == null)
        {
            return;
        }

        if (!result.Currencies.TryGetValue(DoubloonSync.CurrencyCode, out long cloud))
        {
            Log.Warning(Tag + "the account holds no " + DoubloonSync.CurrencyCode + " balance; the device keeps its doubloons");
            return;
        }
        inventory.TakeHarborBalance((int)Math.Clamp(cloud, 0L, int.MaxValue));
    }

    /// <summary>A device identifier acts as a password: a log shows only its last four characters.</summary>
    public static string Masked(string deviceId) =>
        deviceId.Length <= 4 ? new string('*', deviceId.Length) : new string('*', deviceId.Length - 4) + deviceId[^4..];

    /// <summary>
    /// The popup's Retry: a failed login runs the chain again; a games sign-in that failed while
    /// the device login worked signs in again with the typed name and links the accounts.
    /// </summary>
    public static void Retry()
    {
        if (loginUnderWay)
        {
            return;
        }
        if (!IsAuthenticated() || PFLocalPlayer.AccountInfo == null)
        {
            Authenticate(true);
            return;
        }
        PlatformGamesService.SignIn(signedIn =>
        {
            if (signedIn)
            {
                LinkDeviceAndAccount(_ => { });
            }
        });
    }

    private static void Fallback(Action? errCallback, string message, LoginProblem problem)
    {
        if (errCallback != null)
        {
            errCallback();
        }
        else
        {
            End(false, message, problem);
        }
    }

    private static void End(bool success, string message, LoginProblem problem = LoginProblem.None)
    {
        FinishChain(success);
        if (success)
        {
            LoginStatus.LoggedIn();
        }
        else
        {
            LoginStatus.LoginFailed(problem);
        }
        PFGPGEventManager.RaiseAuthenticationEvent(success, message);
    }

    private static void FinishChain(bool success)
    {
        loginUnderWay = false;
        renewing = false;
        Action<bool>[] waiting = [.. renewWaiting];
        renewWaiting.Clear();
        foreach (Action<bool> done in waiting)
        {
            done(success);
        }
    }
}
