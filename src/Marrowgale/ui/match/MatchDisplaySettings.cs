using Keel.Storage;

namespace Marrowgale;

/// <summary>
/// The two table aids beyond the rulebook, both off until the player switches them on (in the
/// match's pause panel or in the settings): the odds of the bids, and the round log. Kept in the
/// plain settings store, so the menus and the match share them.
/// </summary>
public static class MatchDisplaySettings
{
    public const string ShowOddsKey = "ShowOdds";
    public const string ShowRoundLogKey = "ShowRoundLog";

    /// <summary>Raised when either switch changes.</summary>
    public static event Action? Changed;

    public static bool ShowOdds
    {
        get => PlainSettings.GetInt(ShowOddsKey, 0) != 0;
        set => Set(ShowOddsKey, value);
    }

    public static bool ShowRoundLog
    {
        get => PlainSettings.GetInt(ShowRoundLogKey, 0) != 0;
        set => Set(ShowRoundLogKey, value);
    }

    private static void Set(string key, bool value)
    {
        PlainSettings.SetInt(key, value ? 1 : 0);
        PlainSettings.Save();
        Changed?.Invoke();
    }
}
