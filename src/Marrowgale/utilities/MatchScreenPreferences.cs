using Keel.Storage;

namespace Marrowgale;

/// <summary>What the match screen shows besides the table, as the player set it in the settings; kept in the profile's settings.</summary>
public static class MatchScreenPreferences
{
    public const string ShowOddsKey = "ShowOdds";
    public const string ShowRoundLogKey = "ShowRoundLog";

    /// <summary>Raised when either switch changes (the match screen's pause panel switches them too).</summary>
    public static event Action? Changed;

    /// <summary>The chance that the bid on the table holds, seen from the player's own dice.</summary>
    public static bool ShowOdds
    {
        get => PlainSettings.GetInt(ShowOddsKey, 0) == 1;
        set => Store(ShowOddsKey, value);
    }

    /// <summary>The list of the moves of the current round.</summary>
    public static bool ShowRoundLog
    {
        get => PlainSettings.GetInt(ShowRoundLogKey, 0) == 1;
        set => Store(ShowRoundLogKey, value);
    }

    private static void Store(string key, bool value)
    {
        PlainSettings.SetInt(key, value ? 1 : 0);
        PlainSettings.Save();
        Changed?.Invoke();
    }
}
