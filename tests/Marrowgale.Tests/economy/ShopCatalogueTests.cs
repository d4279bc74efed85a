/*
 * Tests the shop catalogue both as shipped and as parsed from JSON. The first test checks the
 * shipped prices and emote sets and looks on disk for the picture behind each item that has one.
 * The theory hands Parse one broken text per row and expects the same kind of exception with a
 * common opening.
 */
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
}
