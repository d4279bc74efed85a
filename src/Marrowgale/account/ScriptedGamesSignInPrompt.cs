namespace Marrowgale;

/// <summary>Answers the sign-in prompt at once with a fixed name, or cancels when it has none (headless and scripted runs).</summary>
public sealed class ScriptedGamesSignInPrompt(string? name) : IGamesSignInPrompt
{
    /// <summary>The prompt of a run with nobody to answer: it cancels, so the device login runs.</summary>
    public static readonly ScriptedGamesSignInPrompt Cancelling = new(null);

    public string? Name { get; } = name;

    public void Ask(Action<string?> answer) => answer(Name);
}
