using Keel;
using Keel.Storage;
using Keel.Translation;

namespace Marrowgale;

/// <summary>
/// The interface language the player chose, kept in the profile's settings. Until a choice is
/// stored the device's language decides ("Italiano" on an Italian device, else "English").
/// </summary>
public static class LanguagePreference
{
    public const string LanguageKey = "Language";

    /// <summary>The stored choice when it names a loaded table, else the device's language.</summary>
    public static string Current()
    {
        string stored = PlainSettings.GetString(LanguageKey, "");
        if (stored.Length > 0 && Localization.Languages.Contains(stored))
        {
            return stored;
        }
        return BootstrapController.LanguageFor(Platform.SystemLanguage);
    }

    /// <summary>Switches every shown text to <paramref name="language"/> at once and stores the choice.</summary>
    public static void Choose(string language)
    {
        Localization.Language = language;
        PlainSettings.SetString(LanguageKey, language);
        PlainSettings.Save();
    }
}
