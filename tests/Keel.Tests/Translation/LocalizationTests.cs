using Xunit;
using Table = Keel.Translation.Localization;

namespace Keel.Tests.Translation;

public sealed class LocalizationTests : KeelTest
{
    public LocalizationTests()
    {
        // English must be loaded first, because the first table becomes the current one.
        Table.LoadJson("English", """{"M-Play": "Play", "G-Doubt": "Doubt!"}""");
        Table.LoadJson("Italiano", """{"M-Play": "Gioca"}""");
    }

    [Fact]
    public void The_first_table_is_current_until_the_language_is_set()
    {
        Assert.Equal(["English", "Italiano"], Table.Languages);
        Assert.Equal("English", Table.Language);
        Assert.Equal("Play", Table.Get("M-Play"));

        Table.Language = "Italiano";

        Assert.Equal("Gioca", Table.Get("M-Play"));
        Assert.True(Table.Exists("M-Play"));
        // The lookup covers the current language only; the key exists in English but is not
        // borrowed from there.
        Assert.False(Table.Exists("G-Doubt"));
    }

    [Fact]
    public void A_missing_key_comes_back_as_itself_with_one_warning_per_key()
    {
        Table.Language = "Italiano";

        Assert.Equal("G-Doubt", Table.Get("G-Doubt"));
        Assert.Equal("G-Doubt", Table.Get("G-Doubt"));
        Assert.Equal("P-Unknown", Table.Get("P-Unknown"));

        // Three lookups miss, but on two distinct keys, so there are two warnings.
        Assert.Equal(2, Logs.Count(LogLevel.Warning));
        Assert.True(Logs.Contains(LogLevel.Warning, "G-Doubt"));
    }

    [Fact]
    public void Changing_the_language_raises_the_event_only_on_a_change()
    {
        int changes = 0;
        Table.LanguageChanged += () => changes++;

        // English is already current, so this raises nothing. Of the three assignments only the
        // first change to Italiano counts.
        Table.Language = "English";
        Table.Language = "Italiano";
        Table.Language = "Italiano";

        Assert.Equal(1, changes);
    }

    [Theory]
    [InlineData("[\"not\", \"an object\"]")]
    [InlineData("{\"M-Play\": 3}")]
    [InlineData("{\"M-Play\": \"Play\"")]
    public void A_table_that_is_not_a_flat_object_of_texts_is_refused_and_the_old_one_kept(string json)
    {
        Assert.False(Table.LoadJson("English", json));

        Assert.Equal("Play", Table.Get("M-Play"));
        Assert.True(Logs.Contains(LogLevel.Error, "English"));
    }

    [Fact]
    public void A_folder_loads_one_table_per_language_file()
    {
        string folder = Path.Combine(ProfileDirectory, "localization");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Deutsch.json"), """{"M-Play": "Spielen"}""");
        File.WriteAllText(Path.Combine(folder, "Italiano.json"), """{"M-Play": "Gioca!"}""");

        // Returns the number of tables loaded, here one for each of the two files.
        Assert.Equal(2, Table.LoadDirectory(folder));
        Table.Language = "Italiano";

        // Italiano was already known, so it keeps its place while its texts are replaced; Deutsch
        // is added at the end.
        Assert.Equal(["English", "Italiano", "Deutsch"], Table.Languages);
        Assert.Equal("Gioca!", Table.Get("M-Play"));
    }
}
