using Harbor.Client;
using Harbor.Client.Protocol;
using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The games service's own screens — achievements, the leaderboard and the sign-in prompt —
/// drawn over whatever scene shows, on a canvas above every other. One shows at a time; it
/// closes with its close button, a click beside its card, or the back key: its keyboard scope
/// outranks every screen's, so the screen behind neither moves focus nor acts on Escape.
/// </summary>
public sealed class GamesServiceOverlay : Behaviour
{
    public new const string Name = "Games Service Overlay";

    /// <summary>Above the popups' keyboard scopes.</summary>
    public const int FocusPriority = 1000;

    private static GamesServiceOverlay? instance;

    private GameObject? screen;
    private object? view;

    static GamesServiceOverlay() => EngineStatics.Register(_ => instance = null);

    /// <summary>Whether one of the service's screens shows.</summary>
    public static bool IsOpen => SingletonUtility.IsLive(instance) && instance!.screen != null;

    /// <summary>The screen showing (an achievements, leaderboard or sign-in screen), for tests and scripted runs; null when none.</summary>
    public static object? Current => IsOpen ? instance!.view : null;

    private static GamesServiceOverlay Shared
    {
        get
        {
            if (!SingletonUtility.IsLive(instance))
            {
                var holder = new GameObject(Name);
                GameObject.DontDestroyOnLoad(holder);
                instance = holder.AddComponent<GamesServiceOverlay>();
            }
            return instance!;
        }
    }

    /// <summary>Shows the achievements: local progress at once, Harbor's unlocks and dates when they arrive.</summary>
    public static void ShowAchievements()
    {
        GamesServiceOverlay overlay = Shared;
        AchievementsScreen view = GamesServiceScreens.Achievements(Close);
        overlay.Show(view, view.Root, Close);
        PlatformGamesService.LoadAchievements(result =>
        {
            if (overlay.screen == view.Root.GameObject)
            {
                view.Fill(AchievementUnlocks.From(result));
            }
        });
    }

    /// <summary>Shows the online-wins leaderboard: the top rows and the player's own, from Harbor.</summary>
    public static void ShowLeaderboard()
    {
        GamesServiceOverlay overlay = Shared;
        LeaderboardScreen view = GamesServiceScreens.Leaderboard(Close);
        overlay.Show(view, view.Root, Close);
        PlatformGamesService.LoadLeaderboard(GPGSIds.leaderboard_online_wins, LeaderboardScreen.TopRows, result =>
        {
            if (overlay.screen == view.Root.GameObject)
            {
                view.Fill(LeaderboardStanding.From(result));
            }
        });
    }

    /// <summary>Shows the sign-in prompt; the back key cancels it.</summary>
    /// <summary>The prompt opens with the name field taking the typing: Return then submits the name.</summary>
    public static void ShowSignIn(SignInScreen view)
    {
        Shared.Show(view, view.Root, view.Cancel);
        view.Root.Get<FocusScope>().DefaultFocus = view.Field.GameObject;
    }

    public static void Close()
    {
        if (!IsOpen)
        {
            return;
        }
        GameObject.Destroy(instance!.screen!);
        instance.screen = null;
        instance.view = null;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private void Show(object shown, UiNode root, Action back)
    {
        Close();
        GameObject.DontDestroyOnLoad(root.GameObject);
        root.With<FocusScope>(scope =>
        {
            scope.Priority = FocusPriority;
            scope.Back += back;
        });
        screen = root.GameObject;
        view = shown;
    }
}
