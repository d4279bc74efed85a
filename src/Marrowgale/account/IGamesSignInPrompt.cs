namespace Marrowgale;

/// <summary>
/// The games service's own sign-in screen: asks the player for the name the games account will
/// carry. The answer is the name, or null when the player cancels (the sign-in then fails).
/// </summary>
public interface IGamesSignInPrompt
{
    public void Ask(Action<string?> answer);
}
