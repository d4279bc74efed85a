using Keel;
using Keel.Translation;
using Marrowgale;
using Tarnwick.Utilities.Privacy;

/// <summary>
/// The first scene's controller: picks the interface language, starts analytics and opens the
/// consent screen on a first run, the main menu otherwise.
/// </summary>
public sealed class BootstrapController : Behaviour
{
    public const string StartSceneName = SceneNames.MainMenu;
    public const string PrivacyConsentSceneName = SceneNames.PrivacyConsent;
    public const string ItalianLanguage = "Italiano";
    public const string EnglishLanguage = "English";

    // On the first frame, not while the first scene is still being built.
    protected override void Start()
    {
        // The player's own choice from the settings, else the device's language.
        Localization.Language = LanguagePreference.Current();
        AnalyticsController.Initialize();
        SceneManager.LoadScene(FirstSceneName());
    }

    /// <summary>"Italiano" for an Italian device, "English" for any other.</summary>
    public static string LanguageFor(string systemLanguage) =>
        systemLanguage.StartsWith("Italian", StringComparison.OrdinalIgnoreCase) ||
        systemLanguage.StartsWith("Italiano", StringComparison.OrdinalIgnoreCase)
            ? ItalianLanguage
            : EnglishLanguage;

    /// <summary>The consent question is asked once; after any answer the menu comes first.</summary>
    public static string FirstSceneName() => ConsentController.IsConsentAsked ? StartSceneName : PrivacyConsentSceneName;
}
