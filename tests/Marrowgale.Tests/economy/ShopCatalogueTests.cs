using Xunit;

namespace Marrowgale.Tests.Economy;

public class ShopCatalogueTests
{
    [Fact]
    public void The_shipped_catalogue_prices_the_boosters_and_points_at_registered_picture_paths()
    {
        ShopCatalogue catalogue = ShopCatalogue.Standard;

        Assert.Equal(100, catalogue.Booster(BoostersType.Hint).Price);
        Assert.Equal(150, catalogue.Booster(BoostersType.OpponentsDice).Price);
        // Joined to the booster's key, this suffix gives the settings key for its uses, such as
        // "HintUsed".
        Assert.All(catalogue.Boosters, b => Assert.Equal("Used", b.UsedKeySuffix));
        Assert.Contains(catalogue.Icons, i => i.Identifier == "CPU");
        Assert.All(catalogue.EmoteSets, set => Assert.Equal(6, set.Emotes.Count));
        // Pictures are registered by path without extension; every path must name a committed picture.
        IEnumerable<string> sprites = catalogue.Icons.Concat(catalogue.EmoteSets.SelectMany(s => s.Emotes.Prepend(s.Item)))
            .Concat(catalogue.Boosters.Select(b => b.Item)).Select(i => i.Sprite).Where(s => s.Length > 0);
        // The pictures are looked for beside the test binaries, so the build must copy them there.
        string pictures = Path.Combine(AppContext.BaseDirectory, "assets", "pictures");
        Assert.All(sprites, sprite => Assert.True(File.Exists(Path.Combine(pictures, sprite + ".png")), sprite));
    }

    /// <summary>
    /// A well-formed item. The row that lists it twice is therefore refused for the repeated
    /// identifier and nothing else.
    /// </summary>
    private const string Item = "{\"identifier\":\"A\",\"sprite\":\"icons/a.png\"}";

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"emoteSets\":[],\"boosters\":[]}")]
    [InlineData("{\"icons\":{},\"emoteSets\":[],\"boosters\":[]}")]
    [InlineData("{\"icons\":[{\"identifier\":\"\",\"sprite\":\"x.png\"}],\"emoteSets\":[],\"boosters\":[]}")]
    [InlineData("{\"icons\":[" + Item + "," + Item + "],\"emoteSets\":[],\"boosters\":[]}")]
    [InlineData("{\"icons\":[],\"emoteSets\":[],\"boosters\":[{\"identifier\":\"B\",\"sprite\":\"b.png\",\"boosterType\":\"Count\",\"value\":5}]}")]
    [InlineData("{\"icons\":[],\"emoteSets\":[],\"boosters\":[{\"identifier\":\"B\",\"sprite\":\"b.png\",\"boosterType\":\"Hint\",\"value\":-1}]}")]
    [InlineData("{\"icons\":[],\"emoteSets\":[],\"boosters\":[{\"identifier\":\"B\",\"sprite\":\"b.png\",\"boosterType\":\"Hint\",\"value\":\"100\"}]}")]
    public void A_malformed_catalogue_is_refused_with_its_reason(string json)
    {
        InvalidDataException error = Assert.Throws<InvalidDataException>(() => ShopCatalogue.Parse(json));
        // Only the opening is compared, because the reason after it differs from row to row.
        Assert.StartsWith("The shop catalogue is malformed: ", error.Message);
    }

    [Fact]
    public void The_shipped_catalogue_read_afresh_holds_every_item_with_its_title_picture_and_price()
    {
        // Standard is read once per process; a fresh parse of the same file checks the reader itself.
        string file = Path.Combine(AppContext.BaseDirectory, "assets", "catalogue", "shop.json");
        var catalogue = ShopCatalogue.Parse(File.ReadAllText(file));

        Assert.Equal(10, catalogue.Icons.Count);
        Assert.Equal(new CatalogueItem("LadyCaptain", "Lady Captain", "", "icons/lady"), catalogue.Icons[8]);
        Assert.Equal("SeadogFaces", catalogue.EmoteSets[0].Item.Identifier);
        Assert.Equal(new CatalogueItem("Face_Laugh", "Laugh", "", "emotes/faces/laugh"), catalogue.EmoteSets[0].Emotes[0]);
        Assert.Equal("", catalogue.EmoteSets[0].Item.Sprite);
        Assert.Equal(
            new CatalogueBooster(new CatalogueItem("Hint", "Hint", "The parrot tells you what kind of move to make.", "boosters/hint"), BoostersType.Hint, "Used", 100),
            catalogue.Booster(BoostersType.Hint));
        Assert.Equal(150, catalogue.Booster(BoostersType.OpponentsDice).Price);
    }

    public static TheoryData<string, CatalogueItem> Items => new()
    {
        { "{\"identifier\":\"A\",\"title\":\"Ace\",\"description\":\"Sharp\",\"sprite\":\"icons/a.png\"}", new("A", "Ace", "Sharp", "icons/a") },
        { "{\"identifier\":\"A\",\"sprite\":\"icons\\\\sub\\\\a.png\"}", new("A", "A", "", "icons/sub/a") },
        { "{\"identifier\":\"A\"}", new("A", "A", "", "") },
        { "{\"identifier\":\"A\",\"title\":7,\"sprite\":null}", new("A", "A", "", "") },
    };

    [Theory]
    [MemberData(nameof(Items))]
    public void An_items_title_description_and_picture_are_optional_and_its_picture_is_named_without_extension(string icon, CatalogueItem expected)
    {
        var catalogue = ShopCatalogue.Parse("{\"icons\":[" + icon + "],\"emoteSets\":[],\"boosters\":[]}");

        Assert.Equal(expected, Assert.Single(catalogue.Icons));
    }

    [Fact]
    public void A_booster_may_be_free_and_its_use_counter_suffix_defaults_to_used()
    {
        var catalogue = ShopCatalogue.Parse(
            "{\"icons\":[],\"emoteSets\":[{\"identifier\":\"S\",\"emotes\":[{\"identifier\":\"E\"}]}]," +
            "\"boosters\":[{\"identifier\":\"B\",\"boosterType\":\"Hint\",\"value\":0}," +
            "{\"identifier\":\"C\",\"boosterType\":\"OpponentsDice\",\"usedKeySuffix\":\"Spent\",\"value\":3}]}");

        Assert.Equal(new CatalogueBooster(new CatalogueItem("B", "B", "", ""), BoostersType.Hint, "Used", 0), catalogue.Booster(BoostersType.Hint));
        Assert.Equal("Spent", catalogue.Booster(BoostersType.OpponentsDice).UsedKeySuffix);
        Assert.Equal("E", Assert.Single(Assert.Single(catalogue.EmoteSets).Emotes).Identifier);
    }

    [Theory]
    [InlineData("{\"icons\":[],\"emoteSets\":[{\"identifier\":\"S\",\"emotes\":[]},{\"identifier\":\"S\",\"emotes\":[]}],\"boosters\":[]}", "emote set 'S'")]
    [InlineData("{\"icons\":[],\"emoteSets\":[{\"identifier\":\"S\",\"emotes\":[{\"identifier\":\"E\"}]},{\"identifier\":\"T\",\"emotes\":[{\"identifier\":\"E\"}]}],\"boosters\":[]}", "emote 'E'")]
    [InlineData("{\"icons\":[],\"emoteSets\":[],\"boosters\":[{\"identifier\":\"B\",\"boosterType\":\"Hint\",\"value\":1},{\"identifier\":\"C\",\"boosterType\":\"Hint\",\"value\":2}]}", "booster kind 'Hint'")]
    [InlineData("{\"icons\":[],\"emoteSets\":[],\"boosters\":[{\"identifier\":\"B\",\"boosterType\":\"Parrot\",\"value\":1}]}", "unknown kind 'Parrot'")]
    [InlineData("{\"icons\":[],\"emoteSets\":[],\"boosters\":[{\"identifier\":\"B\",\"boosterType\":\"Hint\",\"value\":-1}]}", "negative price")]
    [InlineData("{\"icons\":[{\"identifier\":\"A\"},{\"identifier\":\"A\"}],\"emoteSets\":[],\"boosters\":[]}", "icon 'A' appears twice")]
    [InlineData("{\"icons\":[{\"identifier\":null}],\"emoteSets\":[],\"boosters\":[]}", "an item has no identifier")]
    [InlineData("{\"icons\":[{\"identifier\":\"\"}],\"emoteSets\":[],\"boosters\":[]}", "an item has no identifier")]
    [InlineData("{\"icons\":[],\"emoteSets\":[],\"boosters\":[{\"identifier\":\"B\",\"boosterType\":null,\"value\":1}]}", "unknown kind ''")]
    public void A_catalogue_that_repeats_or_misnames_an_entry_is_refused_naming_it(string json, string reason)
    {
        InvalidDataException error = Assert.Throws<InvalidDataException>(() => ShopCatalogue.Parse(json));

        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void Asking_for_a_booster_the_catalogue_lacks_names_the_kind()
    {
        var catalogue = ShopCatalogue.Parse("{\"icons\":[],\"emoteSets\":[],\"boosters\":[]}");

        InvalidDataException error = Assert.Throws<InvalidDataException>(() => catalogue.Booster(BoostersType.Hint));
        Assert.Contains("Hint", error.Message);
    }
}
