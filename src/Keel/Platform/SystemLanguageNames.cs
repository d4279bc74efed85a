namespace Keel;

/// <summary>
/// Turns the environment's locale (LANG and friends, "it_IT.UTF-8") into the English language name
/// games compare against ("Italian"). The process runs with invariant globalization, so the culture
/// tables are not available and the common languages are listed here.
/// </summary>
internal static class SystemLanguageNames
{
    private static readonly Dictionary<string, string> names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = "English",
        ["it"] = "Italian",
        ["fr"] = "French",
        ["de"] = "German",
        ["es"] = "Spanish",
        ["pt"] = "Portuguese",
        ["nl"] = "Dutch",
        ["sv"] = "Swedish",
        ["da"] = "Danish",
        ["no"] = "Norwegian",
        ["nb"] = "Norwegian",
        ["fi"] = "Finnish",
        ["pl"] = "Polish",
        ["cs"] = "Czech",
        ["ru"] = "Russian",
        ["uk"] = "Ukrainian",
        ["el"] = "Greek",
        ["tr"] = "Turkish",
        ["ja"] = "Japanese",
        ["ko"] = "Korean",
        ["zh"] = "Chinese",
        ["ar"] = "Arabic",
        ["he"] = "Hebrew",
        ["hu"] = "Hungarian",
        ["ro"] = "Romanian",
    };

    public static string FromEnvironment()
    {
        foreach (string variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE"])
        {
            string? value = Environment.GetEnvironmentVariable(variable);
            if (string.IsNullOrEmpty(value) || value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal))
            {
                continue;
            }

            return FromLocale(value);
        }
        return "English";
    }

    public static string FromLocale(string locale)
    {
        int end = locale.IndexOfAny(['_', '-', '.', '@', ':']);
        string code = end < 0 ? locale : locale[..end];
        return names.GetValueOrDefault(code, "Unknown");
    }
}
