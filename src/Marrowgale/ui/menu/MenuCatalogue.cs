/*
 * Loads the menu's hues and tutorial pages from two embedded JSON resources and exposes them
 * read-only. Standard reads and parses both on first use and then keeps the result. Parse is the
 * only way to build an instance and takes plain JSON text, so it also works without the embedded
 * resources.
 */
using System.Reflection;
using System.Text.Json;

namespace Marrowgale;

/// <summary>
/// The menu's catalogue, shipped inside the game: each section's background hue and the tutorial's
/// pages, each page a text key paired with its own picture.
/// </summary>
public sealed class MenuCatalogue
{
    public const string MenuResource = "Marrowgale.catalogue.menu.json";
    public const string TutorialResource = "Marrowgale.catalogue.tutorial.json";

    private static MenuCatalogue? standard;

    private MenuCatalogue(IReadOnlyDictionary<string, float> hues, IReadOnlyList<(string Text, string Picture)> pages)
    {
        Hues = hues;
        TutorialPages = pages;
    }

    /// <summary>Background hue by section view name ("MainContainer", "SettingsContainer"...).</summary>
    public IReadOnlyDictionary<string, float> Hues { get; }

    /// <summary>
    /// In the order of the JSON array.
    /// </summary>
    public IReadOnlyList<(string Text, string Picture)> TutorialPages { get; }

    /// <summary>
    /// If reading or parsing throws, nothing is stored and the next access tries again.
    /// </summary>
    public static MenuCatalogue Standard => standard ??= Parse(Embedded(MenuResource), Embedded(TutorialResource));

    /// <summary>
    /// A section without an entry gets hue 0 instead of an error. The lookup is case-sensitive.
    /// </summary>
    public float HueOf(string section) => Hues.TryGetValue(section, out float hue) ? hue : 0f;

    /// <summary>Reads both files; a malformed one fails with the reason.</summary>
    public static MenuCatalogue Parse(string menuJson, string tutorialJson)
    {
        try
        {
            using var menu = JsonDocument.Parse(menuJson);
            var hues = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (JsonProperty hue in menu.RootElement.GetProperty("sectionHues").EnumerateObject())
            {
                // The indexer lets a repeated section name overwrite the earlier value, where Add
                // would throw.
                hues[hue.Name] = hue.Value.GetSingle();
            }
            using var tutorial = JsonDocument.Parse(tutorialJson);
            var pages = new List<(string, string)>();
            foreach (JsonElement page in tutorial.RootElement.GetProperty("pages").EnumerateArray())
            {
                // GetString returns null for a JSON null, which is rejected here; a missing
                // property or a value of another kind throws by itself. All of these reach the
                // catch below.
                string text = page.GetProperty("text").GetString() ?? throw new FormatException("a tutorial page has no text");
                string picture = page.GetProperty("picture").GetString() ?? throw new FormatException("a tutorial page has no picture");
                pages.Add((text, picture));
            }
            // The names, numbers and strings have been copied out by now, so the catalogue does
            // not depend on the JSON documents disposed on return.
            return new MenuCatalogue(hues, pages);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // Gives callers one exception type for bad syntax, wrong kinds and missing properties,
            // with the cause kept as the inner exception.
            throw new InvalidDataException("The menu catalogue is malformed: " + e.Message, e);
        }
    }

    private static string Embedded(string name)
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidDataException($"The game's assembly carries no {name}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
