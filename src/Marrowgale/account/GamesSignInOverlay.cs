namespace Marrowgale;

/// <summary>The sign-in prompt of a run with a player at the window: the games service's own screen over the scene.</summary>
public sealed class GamesSignInOverlay : IGamesSignInPrompt
{
    public static readonly GamesSignInOverlay Instance = new();

    public void Ask(Action<string?> answer) => GamesServiceOverlay.ShowSignIn(new SignInScreen(answer));
}
