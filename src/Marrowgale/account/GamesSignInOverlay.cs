using Keel;

namespace Marrowgale;

/// <summary>
/// The sign-in prompt of a run with a player at the window: the games service's own screen over
/// the scene. One question at a time: on a first launch it waits until the consent screen has
/// been answered and has given way to the menu.
/// </summary>
public sealed class GamesSignInOverlay : IGamesSignInPrompt
{
    public static readonly GamesSignInOverlay Instance = new();

    public void Ask(Action<string?> answer)
    {
        if (ConsentAnswered)
        {
            Show(answer);
            return;
        }
        var waiter = new GameObject("SignInAfterConsent");
        GameObject.DontDestroyOnLoad(waiter);
        waiter.AddComponent<WaitForConsent>().Then = () => Show(answer);
    }

    /// <summary>
    /// The consent screen is neither up nor about to be: a scene other than the start-up one (which
    /// opens it on a first launch) and the consent screen itself is in sight.
    /// </summary>
    public static bool ConsentAnswered => SceneManager.ActiveScene?.Name is { } scene && scene != StartScene.Name && scene != ConsentScene.Name;

    private static void Show(Action<string?> answer) => GamesServiceOverlay.ShowSignIn(new SignInScreen(answer));

    /// <summary>Runs its action on the first frame the consent is answered, then goes.</summary>
    private sealed class WaitForConsent : Behaviour
    {
        public Action? Then { get; set; }

        protected override void Update()
        {
            if (!ConsentAnswered)
            {
                return;
            }
            Action? then = Then;
            Then = null;
            GameObject.Destroy(GameObject);
            then?.Invoke();
        }
    }
}
