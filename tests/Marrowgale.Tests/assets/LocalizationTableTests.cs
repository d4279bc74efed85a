using System.Text.Json;
using Xunit;

namespace Marrowgale.Tests.Assets;

public class LocalizationTableTests
{
    /// <summary>
    /// Each name is a table's file name and its key in the dictionary below. They must stay in
    /// ordinal order, because the folder test compares them with a sorted list.
    /// </summary>
    private static readonly string[] Languages = ["English", "Italiano"];

    // The keys the screens look up by name: popups, the match screen's messages and the parrot,
    // the online and local play screens, item names and the time units.
    private static readonly string[] ScreenKeys =
    [
        "G-Dialog_Calzo", "G-Dialog_Doubt", "G-Dialog_Error", "G-Dialog_Left", "G-Dialog_MyTurn",
        "G-Hint_Bluff", "G-Hint_Calzo", "G-Hint_Doubt", "G-Hint_FirstBid", "G-Hint_HighBid", "G-Hint_LowBid",
        "G-OppDice", "G-Text_Calzo", "G-Text_DoubtCorrect", "G-Text_FirstBid", "G-Text_GainDie",
        "G-Text_LoseDie", "G-Text_WrongBid", "L-Btn_Disable", "L-Btn_Enable",
        "M-Text_DailyPrize", "M-Text_FailedLogin", "M-Text_NetFail", "M-Text_NoAuth", "M-Text_NoDoblons",
        "M-Text_NoPlayers", "M-Text_NoSocialLogin_Android", "M-Text_NotEnoughPlayers", "M-Text_Welcome",
        "M-Text_WrongCode", "M-Title_DailyPopup", "M-Title_NetFailPopup", "M-Title_NoAuthPopup",
        "M-Title_NoDoblons", "M-Title_NoPlayers", "M-Title_NoSocialLogin", "M-Title_NotEnoughPlayers",
        "M-Title_WelcomePopup", "M-Title_WrongCodePopup", "O-Text_Ready", "O-Text_RoomCode", "O-Text_Waiting",
        "P-Name_Doblons", "P-Name_Hint", "P-Name_OppDice", "Hours", "Minutes", "Seconds",
    ];

    // Words that read the same in both languages: game terms and names, and a count before a face ("tre 5").
    private static readonly HashSet<string> SameInBothLanguages =
        ["Calzo!", "Calzo", "Palifico", "Jolly", "Rum", "Jolly Roger", "CPU", "{0} {1}"];

    /// <summary>
    /// Loaded again for each test case, as xUnit makes a new instance; a table that cannot be read
    /// fails all the cases.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, string>> tables =
        Languages.ToDictionary(l => l, AssetFolder.ReadTable);

    [Fact]
    public void The_tables_hold_the_keys_of_the_tool_that_writes_them()
    {
        // tools/localization/make_tables.py rewrites both tables from its list: a key written into
        // a table by hand would be lost at its next run, and a key gone from a table would return.
        string tool = File.ReadAllText(Path.Combine(AssetFolder.RepositoryRoot, "tools", "localization", "make_tables.py"));
        var listed = System.Text.RegularExpressions.Regex.Matches(tool, """^    "([^"]+)": \(""", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).ToHashSet();
        var english = tables["English"].Keys.ToHashSet();
        Assert.Empty(english.Except(listed));
        Assert.Empty(listed.Except(english));
    }

    [Fact]
    public void Both_languages_hold_the_same_keys()
    {
        var english = tables["English"].Keys.ToHashSet();
        var italian = tables["Italiano"].Keys.ToHashSet();
        // Except works one way only, so both directions are needed, and each failure shows the
        // keys that the other table lacks.
        Assert.Empty(english.Except(italian));
        Assert.Empty(italian.Except(english));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Italiano")]
    public void No_text_is_blank(string language)
    {
        IEnumerable<string> blank = tables[language].Where(e => string.IsNullOrWhiteSpace(e.Value)).Select(e => e.Key);
        Assert.Empty(blank);
    }

    [Fact]
    public void The_italian_table_is_translated()
    {
        // A key absent from the Italian table is passed over here, since the test of equal keys
        // reports it. A text such as "Rum" may be equal in both, but an equal text outside the
        // allowed words is listed.
        IEnumerable<string> untranslated = tables["English"]
            .Where(e => tables["Italiano"].TryGetValue(e.Key, out string? italian) && italian == e.Value
                        && !SameInBothLanguages.Contains(e.Value))
            .Select(e => e.Key);
        Assert.Empty(untranslated);
    }

    [Fact]
    public void Every_key_the_screens_name_has_a_text_in_both_languages() => AssertPresent(ScreenKeys, "named by the screens");

    [Fact]
    public void Every_key_the_code_uses_has_a_text_in_both_languages()
    {
        Dictionary<string, string> used = LocalizationKeyScanner.KeysInGameSource();
        Assert.NotEmpty(used);
        // A key is listed once even if both languages lack it, along with the first file it was
        // seen in.
        IEnumerable<string> missing = used.Where(u => Languages.Any(l => !tables[l].ContainsKey(u.Key)))
            .Select(u => $"{u.Key} (used in {u.Value})");
        Assert.Empty(missing);
    }

    [Fact]
    public void Every_catalogue_item_has_a_name_and_a_description()
    {
        JsonElement shop = AssetFolder.ReadJson("catalogue", "shop.json");
        var items = shop.GetProperty("icons").EnumerateArray()
            .Concat(shop.GetProperty("emoteSets").EnumerateArray())
            .Concat(shop.GetProperty("emoteSets").EnumerateArray().SelectMany(s => s.GetProperty("emotes").EnumerateArray()))
            .Concat(shop.GetProperty("boosters").EnumerateArray())
            .Select(i => i.GetProperty("identifier").GetString()!)
            .ToList();
        Assert.NotEmpty(items);
        // These keys are built from an identifier, "Hint" giving "Hint-Name" and "Hint-Descr", so
        // no whole literal exists for the scanner to find.
        AssertPresent(items.SelectMany(id => new[] { id + "-Name", id + "-Descr" }), "of catalogue items");
    }

    [Fact]
    public void Every_key_the_catalogue_names_has_a_text_in_both_languages()
    {
        // JSON strings stand in double quotes as C# literals do, so the scanner for code works on
        // the raw file text.
        var keys = Directory.GetFiles(AssetFolder.PathOf("catalogue"), "*.json")
            .SelectMany(f => LocalizationKeyScanner.KeysIn(File.ReadAllText(f))).ToList();
        // A key known to be in the catalogue shows that the scan really found something before the
        // rest is trusted to it.
        Assert.Contains("S-Tutorial_Page1", keys);
        AssertPresent(keys, "named by the catalogue");
    }

    [Theory]
    [InlineData("Localization.Get(\"G-Hint_Calzo\")", "G-Hint_Calzo")]
    [InlineData("const string Title = \"M-Title_NoDoblons\";", "M-Title_NoDoblons")]
    [InlineData("Describe(\"Minutes\")", "Minutes")]
    [InlineData("Keel.Translation.Localization.Get(\"Captain-Name\")", "Captain-Name")]
    [InlineData("Localization.Exists( \"Rum\" ) && Localization.Get(\"G-Text_Jolly\") == \"G-Text_Jolly\"", "Rum", "G-Text_Jolly")]
    [InlineData("Log(\"GC - turn ended\"); var prefix = \"G-\"; Localization.Get(id + \"-Name\")")]
    public void The_scanner_finds_key_literals_and_nothing_else(string code, params string[] expected)
    {
        Assert.Equal(expected.Order(StringComparer.Ordinal), LocalizationKeyScanner.KeysIn(code).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_tables_folder_holds_one_flat_table_per_language()
    {
        // Keel loads every JSON file of the folder as the language named after the file.
        IEnumerable<string?> files = Directory.GetFiles(AssetFolder.PathOf("localization"), "*.json").Select(Path.GetFileNameWithoutExtension);
        Assert.Equal(Languages, files.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Yields one entry for each pair of key and language, so a key absent from both tables appears
    /// twice, as "Hint-Name (English)" and "Hint-Name (Italiano)".
    /// </summary>
    private IEnumerable<string> MissingIn(IEnumerable<string> keys) =>
        from key in keys
        from language in Languages
        where !tables[language].ContainsKey(key)
        select $"{key} ({language})";

    private void AssertPresent(IEnumerable<string> keys, string what)
    {
        // The list is made once because it is both counted and joined into the message.
        var missing = MissingIn(keys).ToList();
        Assert.True(missing.Count == 0, $"Keys {what} without a text: {string.Join(", ", missing)}");
    }
}
