using System.Globalization;
using System.Text.Json;
using Harbor.Client.Protocol;
using Xunit;

namespace Marrowgale.Tests.Assets;

public class CatalogueTests
{
    private static readonly string[] AchievementConstants =
    [
        "achievement_ships_boy", "achievement_boarding", "achievement_pirate_budding", "achievement_filibuster",
        "achievement_parrot_lover", "achievement_look_behind_you", "achievement_a_small_treasure",
    ];

    /// <summary>
    /// These are the distinct controllers; seven achievements share them, so the test removes
    /// repeats before comparing.
    /// </summary>
    private static readonly string[] AchievementKinds =
    [
        "DoblonWonAchievementController", "LocalMatchesWonAchievementController",
        "OnlineMatchesWonAchievementController", "HintAchievementController", "OppDiceUsedAchievementController",
    ];

    /// <summary>
    /// The picture check reads just the files listed here, so a new catalogue file must be added
    /// for its pictures to be covered.
    /// </summary>
    private static readonly string[] CatalogueFiles = ["shop.json", "achievements.json", "board.json", "menu.json", "nine_slice.json", "tutorial.json"];

    /// <summary>
    /// xUnit builds a new instance for each test case, so the file is parsed again each time, and
    /// an unreadable shop.json fails the whole class.
    /// </summary>
    private readonly JsonElement shop = AssetFolder.ReadJson("catalogue", "shop.json");

    private IEnumerable<JsonElement> Items(string list) => shop.GetProperty(list).EnumerateArray();

    private IEnumerable<JsonElement> Emotes => Items("emoteSets").SelectMany(s => s.GetProperty("emotes").EnumerateArray());

    /// <summary>
    /// Throws when the property is missing or is neither a string nor null.
    /// </summary>
    private static string Text(JsonElement e, string property) => e.GetProperty(property).GetString()!;

    [Theory]
    [InlineData("Hint", "Hint", 100)]
    [InlineData("OpponentsDice", "OpponentsDice", 150)]
    public void Each_booster_kind_is_sold_once_at_its_price(string identifier, string kind, int price)
    {
        // Single fails on no match as well as on two, so this both finds the booster and proves
        // that its kind is sold once.
        JsonElement booster = Assert.Single(Items("boosters"), b => Text(b, "boosterType") == kind);
        Assert.Equal(identifier, Text(booster, "identifier"));
        Assert.Equal(price, booster.GetProperty("value").GetInt32());
        Assert.Equal("Used", Text(booster, "usedKeySuffix"));
        Assert.False(string.IsNullOrWhiteSpace(Text(booster, "title")));
    }

    [Fact]
    public void There_are_at_least_eight_player_icons_one_of_them_the_cpu_icon_but_not_first()
    {
        // ToList keeps the order of the file, which the check on the first icon depends on.
        var icons = Items("icons").Select(i => Text(i, "identifier")).ToList();
        Assert.True(icons.Count >= 8, $"only {icons.Count} icons");
        Assert.Contains("CPU", icons);
        // the first icon is a new player's icon
        Assert.NotEqual("CPU", icons[0]);
    }

    [Fact]
    public void There_are_at_least_two_emote_sets_of_six_emotes()
    {
        var sets = Items("emoteSets").ToList();
        Assert.True(sets.Count >= 2, $"only {sets.Count} emote sets");
        Assert.All(sets, s => Assert.Equal(6, s.GetProperty("emotes").GetArrayLength()));
    }

    [Fact]
    public void Identifiers_are_unique_across_items_and_emotes()
    {
        // Emotes are sent to the other players by identifier and looked up across all sets.
        var ids = Items("icons").Concat(Items("emoteSets")).Concat(Emotes).Concat(Items("boosters"))
            .Select(i => Text(i, "identifier")).ToList();
        Assert.All(ids, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        // Grouping leaves just the repeated identifiers, so a failure names them: an emote and a
        // booster with the same identifier form a group of two, and its key is reported.
        Assert.Empty(ids.GroupBy(id => id).Where(g => g.Count() > 1).Select(g => g.Key));
    }

    [Fact]
    public void Every_picture_the_catalogue_names_exists_at_both_sizes()
    {
        // The walk returns paths relative to a pictures folder, so the same path can be tried
        // under both the full-size and the half-size root.
        var named = CatalogueFiles.SelectMany(f => PicturePaths(AssetFolder.ReadJson("catalogue", f))).ToList();
        // Without this, a walk that found nothing would let the test pass with nothing checked.
        Assert.NotEmpty(named);
        IEnumerable<string> missing = named.Where(p => !File.Exists(Path.Combine(AssetFolder.Pictures, p))
                                       || !File.Exists(Path.Combine(AssetFolder.HalfPictures, p)));
        Assert.Empty(missing);
    }

    [Fact]
    public void The_seven_achievements_use_the_five_kinds_with_positive_wanted_quantities()
    {
        var achievements = AssetFolder.ReadJson("catalogue", "achievements.json").GetProperty("achievements")
            .EnumerateArray().ToList();
        // Both sides are sorted, so the order in the file is free, but repeats are kept: a
        // constant listed twice gives eight entries against seven and fails.
        Assert.Equal(AchievementConstants.Order(), achievements.Select(a => Text(a, "constant")).Order());
        Assert.Equal(AchievementKinds.Order(), achievements.Select(a => Text(a, "controller")).Distinct().Order());
        Assert.All(achievements, a => Assert.True(a.GetProperty("wantedQuantity").GetInt32() > 0));
        AssertServiceIdentifiersAndTexts(achievements);
    }

    [Fact]
    public void Every_achievement_has_a_picture_of_its_own()
    {
        // The games service's screen shows each achievement with its picture; that the files exist
        // at both sizes is checked with the catalogue's other pictures.
        var sprites = AssetFolder.ReadJson("catalogue", "achievements.json").GetProperty("achievements")
            .EnumerateArray().Select(a => Text(a, "sprite")).ToList();
        // Only lower-case letters and underscores may stand between the folder and the extension:
        // "achievements/ships_boy.png" matches, "achievements/Boy1.png" does not.
        Assert.All(sprites, s => Assert.Matches("^achievements/[a-z_]+\\.png$", s));
        Assert.Equal(sprites.Count, sprites.Distinct().Count());
    }

    [Fact]
    public void The_online_wins_leaderboard_follows_won_matches()
    {
        var boards = AssetFolder.ReadJson("catalogue", "achievements.json").GetProperty("leaderboards")
            .EnumerateArray().ToList();
        JsonElement board = Assert.Single(boards);
        Assert.Equal("leaderboard_online_wins", Text(board, "constant"));
        Assert.Equal("WonMatchesLeaderboardController", Text(board, "controller"));
        AssertServiceIdentifiersAndTexts(boards);
    }

    [Theory]
    [InlineData("achievements")]
    [InlineData("leaderboards")]
    public void The_games_service_knows_every_identifier_the_catalogue_names(string list)
    {
        // An unlock or a score under an identifier the service does not know is refused.
        IOrderedEnumerable<string> named = AssetFolder.ReadJson("catalogue", "achievements.json").GetProperty(list)
            .EnumerateArray().Select(e => Text(e, "gamesServiceIdentifier")).Order(StringComparer.Ordinal);
        // Any list name other than "achievements" is compared with the leaderboards, so a third
        // list would need a branch of its own here.
        IReadOnlyList<string> known = list == "achievements" ? GamesCatalog.AchievementIds : GamesCatalog.LeaderboardIds;
        // Equality of the sorted lists works in both directions: an identifier known to the
        // service but absent from the catalogue fails just like an unknown one.
        Assert.Equal(known.Order(StringComparer.Ordinal), named);
    }

    [Fact]
    public void Die_sprites_are_ordered_by_face_from_one()
    {
        JsonElement.ArrayEnumerator sprites = AssetFolder.ReadJson("catalogue", "board.json").GetProperty("dieSprites").EnumerateArray();
        // Nothing is sorted here, because the position in the file is what is tested: values 2, 1,
        // 3, 4, 5, 6 fail although all the faces are there.
        Assert.Equal(Enumerable.Range(1, 6), sprites.Select(s => s.GetProperty("value").GetInt32()));
    }

    [Fact]
    public void Every_seat_has_a_base_a_light_and_a_dark_colour()
    {
        var colours = AssetFolder.ReadJson("catalogue", "board.json").GetProperty("playerColors").EnumerateArray().ToList();
        Assert.True(colours.Count >= 4, $"only {colours.Count} seat colours");
        foreach (JsonElement c in colours)
        {
            foreach (string? which in new[] { "baseColor", "lightColor", "darkColor" })
            {
                // Exactly eight upper-case hexadecimal digits are needed: "#1A2B3CFF" matches,
                // "#1a2b3cff" and "#1A2B3C" do not.
                Assert.Matches("^#[0-9A-F]{8}$", Text(c, which));
            }
        }

        // Comparing text is enough, since the pattern above leaves one spelling for each colour.
        // Seats may share a light or dark colour, but not a base colour.
        Assert.Equal(colours.Count, colours.Select(c => Text(c, "baseColor")).Distinct().Count());
    }

    [Fact]
    public void Every_menu_section_has_a_hue_between_zero_and_one()
    {
        JsonElement hues = AssetFolder.ReadJson("catalogue", "menu.json").GetProperty("sectionHues");
        string[] sections = ["MainContainer", "SettingsContainer", "TutorialContainer", "LocalPlaySetupContainer",
                             "OnlinePlayContainer", "PirateShopContainer", "LogbookContainer"];
        Assert.Equal(sections.Order(), hues.EnumerateObject().Select(h => h.Name).Order());
        Assert.All(hues.EnumerateObject(), h => Assert.InRange(h.Value.GetSingle(), 0f, 1f));
        // the menu starts with the hue at 0, which is the main section's
        Assert.Equal(0f, hues.GetProperty("MainContainer").GetSingle());
    }

    private static void AssertServiceIdentifiersAndTexts(List<JsonElement> entries)
    {
        var ids = entries.Select(e => Text(e, "gamesServiceIdentifier")).ToList();
        Assert.All(ids, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        // Uniqueness holds within the list passed in; achievements and leaderboards arrive in
        // separate calls.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        foreach (JsonElement e in entries)
        {
            foreach (string? language in new[] { "English", "Italiano" })
            {
                JsonElement texts = e.GetProperty("texts").GetProperty(language);
                // The message carries the constant and the language, as the bare assertion would
                // not tell which entry of the loop failed.
                Assert.False(string.IsNullOrWhiteSpace(Text(texts, "name")), string.Create(CultureInfo.InvariantCulture, $"{Text(e, "constant")} {language}"));
                Assert.False(string.IsNullOrWhiteSpace(Text(texts, "description")));
            }
        }
    }

    [Fact]
    public void The_tutorial_has_eight_pages_each_with_a_picture_and_a_text()
    {
        var pages = AssetFolder.ReadJson("catalogue", "tutorial.json").GetProperty("pages").EnumerateArray().ToList();
        Assert.Equal(8, pages.Count);
        // The property holds a localization key, not the words themselves; that the key has a text
        // is checked with the localization tables.
        Assert.All(pages, p => Assert.StartsWith("S-Tutorial_", Text(p, "text"), StringComparison.Ordinal));
        Assert.Equal(pages.Count, pages.Select(p => Text(p, "picture")).Distinct().Count());
    }

    /// <summary>
    /// Walks objects and arrays depth first and yields paths found as a property's name or as its
    /// string value. For {"a.png": {"icon": "b.png"}} it yields a.png, then b.png. Repeated paths
    /// are yielded again, which costs the caller only a second look at the disk.
    /// </summary>
    private static IEnumerable<string> PicturePaths(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (JsonProperty p in element.EnumerateObject())
                {
                    // A name can itself be a picture path, and its value may hold more, so the
                    // value is examined whether or not the name matched.
                    if (p.Name.EndsWith(".png", StringComparison.Ordinal))
                    {
                        yield return p.Name;
                    }

                    if (p.Value.ValueKind == JsonValueKind.String && p.Value.GetString()!.EndsWith(".png", StringComparison.Ordinal))
                    {
                        yield return p.Value.GetString()!;
                    }
                    else
                    {
                        // Strings without the extension, numbers and other plain values also come
                        // here; they match neither case of the switch, so the recursion ends with
                        // nothing yielded.
                        foreach (string inner in PicturePaths(p.Value))
                        {
                            yield return inner;
                        }
                    }
                }
                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in element.EnumerateArray())
                {
                    foreach (string inner in PicturePaths(item))
                    {
                        yield return inner;
                    }
                }

                break;
        }
    }
}
