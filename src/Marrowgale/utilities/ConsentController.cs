using Keel.Storage;

namespace Tarnwick.Utilities.Privacy;

/// <summary>The player's privacy answer, kept as "True" or "False" in the plain settings store.</summary>
public static class ConsentController
{
    public const string ConsentKey = "PrivacyConsent";

    /// <summary>The question has been answered once, either way.</summary>
    public static bool IsConsentAsked => PlainSettings.HasKey(ConsentKey);

    /// <summary>Anything but a stored "True" (absence included) reads as no consent.</summary>
    public static bool IsConsentGiven
    {
        get => PlainSettings.GetString(ConsentKey, "False") == "True";
        set
        {
            PlainSettings.SetString(ConsentKey, value ? "True" : "False");
            PlainSettings.Save();
        }
    }
}
