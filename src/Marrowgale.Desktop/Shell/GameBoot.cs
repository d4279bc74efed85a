using Keel;
using Keel.Translation;

namespace Marrowgale.Desktop;

/// <summary>
/// Readies the game after the engine has started: the localization tables, the fonts, the
/// templates of the long-lived managers and every scene; then opens the first scene (or the
/// named moment of <c>--state</c>).
/// </summary>
public static class GameBoot
{
    public static void Prepare(string? assetsFolder, IReadOnlyDictionary<string, string> fontFiles)
    {
        if (assetsFolder != null)
        {
            Localization.LoadDirectory(Path.Combine(assetsFolder, "localization"));
        }
        GameFonts.Use(fontFiles);
        ReadingSettings.Apply();
        GameResources.RegisterTemplates();
        GameScenes.RegisterAll();
        // Until the match screen registers itself, a match runs on the board without a screen.
        if (!SceneManager.IsRegistered(CanvasMenuController.GameplaySceneName))
        {
            HeadlessGameplayScene.Register();
        }
    }

    /// <param name="privateHarbor">The address of the run's private Harbor once it listens, for the states that make sample data; null when the run has none.</param>
    public static void Start(string? state, int? localMatch = null, Func<Uri?>? privateHarbor = null)
    {
        // A named moment skips the start-up screen, which is where the language is chosen.
        if (state != null || localMatch != null)
        {
            Localization.Language = LanguagePreference.Current();
        }
        if (state != null && MatchStates.Names.Contains(state))
        {
            MatchStates.Open(state, localMatch ?? MatchStates.DefaultOpponents);
        }
        else if (localMatch is { } opponents)
        {
            MatchStates.StartLocalMatch(opponents);
        }
        else if (state == null)
        {
            SceneManager.LoadScene(StartScene.Name);
        }
        else
        {
            MenuStates.Open(state, privateHarbor);
        }
    }
}
