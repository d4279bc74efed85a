/*
 * Turns JSON text into lists of icons, emote sets and boosters. The first read of the shared
 * catalogue loads the embedded resource and passes its text to the parser, which also accepts text
 * from any other caller. Parsing reads all three lists before checking them for duplicates, and
 * the private constructor runs only after both steps succeed. The small readers signal bad data by
 * throwing, and the parser turns those failures into one exception type.
 */
using System.Reflection;
using System.Text.Json;

namespace Marrowgale;

/// <summary>
/// The shop's catalogue as data: the icons, emote sets and boosters of the game's "shop.json",
/// which ships inside the game's assembly so that every build and every test sees the same items.
/// </summary>
public sealed class ShopCatalogue
{
    private const string EmbeddedName = "Marrowgale.catalogue.shop.json";

    /// <summary>
    /// Stays null until a load succeeds, so a load that throws is tried again at the next access.
    /// </summary>
    private static ShopCatalogue? standard;

    public IReadOnlyList<CatalogueItem> Icons { get; }
    public IReadOnlyList<CatalogueEmoteSet> EmoteSets { get; }
    public IReadOnlyList<CatalogueBooster> Boosters { get; }

    private ShopCatalogue(IReadOnlyList<CatalogueItem> icons, IReadOnlyList<CatalogueEmoteSet> emoteSets, IReadOnlyList<CatalogueBooster> boosters)
    {
        Icons = icons;
        EmoteSets = emoteSets;
        Boosters = boosters;
    }

    /// <summary>The catalogue the game ships with, read once.</summary>
    public static ShopCatalogue Standard => standard ??= LoadEmbedded();

    /// <summary>
    /// Parsing does not require every kind to be present, so a missing booster shows up only here,
    /// when it is asked for.
    /// </summary>
    public CatalogueBooster Booster(BoostersType type) =>
        Boosters.FirstOrDefault(b => b.Type == type)
        ?? throw new InvalidDataException($"The shop catalogue has no {type} booster.");

    /// <summary>Reads a catalogue; a malformed one fails with the reason, never half-read.</summary>
    public static ShopCatalogue Parse(string json)
    {
        try
        {
            // Disposed on leaving the block, so the readers must copy out strings and numbers and
            // keep no JsonElement.
            using var document = JsonDocument.Parse(json);
            JsonElement root = document.RootElement;
            List<CatalogueItem> icons = ReadArray(root, "icons", ReadItem);
            List<CatalogueEmoteSet> emoteSets = ReadArray(root, "emoteSets", e => new CatalogueEmoteSet(ReadItem(e), ReadArray(e, "emotes", ReadItem)));
            List<CatalogueBooster> boosters = ReadArray(root, "boosters", ReadBooster);
            RefuseDuplicates(icons.Select(i => i.Identifier), "icon");
            RefuseDuplicates(emoteSets.Select(s => s.Item.Identifier), "emote set");
            // Flattened across sets, so two different sets cannot share an emote identifier; an
            // icon and an emote still can, as each check starts afresh.
            RefuseDuplicates(emoteSets.SelectMany(s => s.Emotes).Select(e => e.Identifier), "emote");
            RefuseDuplicates(boosters.Select(b => b.Type.ToString()), "booster kind");
            return new ShopCatalogue(icons, emoteSets, boosters);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            // A missing property arrives as KeyNotFoundException, a value of the wrong JSON kind
            // as InvalidOperationException, and the readers' own refusals as FormatException.
            throw new InvalidDataException("The shop catalogue is malformed: " + e.Message, e);
        }
    }

    private static ShopCatalogue LoadEmbedded()
    {
        using Stream stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(EmbeddedName)
            ?? throw new InvalidDataException($"The game's assembly carries no {EmbeddedName}.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    }

    private static CatalogueItem ReadItem(JsonElement e)
    {
        string identifier = e.GetProperty("identifier").GetString() ?? "";
        if (identifier.Length == 0)
        {
            throw new FormatException("an item has no identifier");
        }
        // Pictures are registered under their path without the file extension; emote sets have none.
        string sprite = OptionalText(e, "sprite") ?? "";
        // Backslashes become slashes, so "icons\crab.png" gives "icons/crab".
        string spritePath = sprite.Length == 0 ? "" : Path.ChangeExtension(sprite, null).Replace('\\', '/');
        return new CatalogueItem(identifier, OptionalText(e, "title") ?? identifier, OptionalText(e, "description") ?? "", spritePath);
    }

    private static CatalogueBooster ReadBooster(JsonElement e)
    {
        CatalogueItem item = ReadItem(e);
        string kind = e.GetProperty("boosterType").GetString() ?? "";
        // TryParse also accepts numeric text, even for undefined values, hence IsDefined; Count is
        // a defined member and needs its own test.
        if (!Enum.TryParse(kind, out BoostersType type) || type == BoostersType.Count || !Enum.IsDefined(type))
        {
            throw new FormatException($"booster '{item.Identifier}' has an unknown kind '{kind}'");
        }

        // Must be a whole number within int range, otherwise GetInt32 throws; zero is accepted.
        int price = e.GetProperty("value").GetInt32();
        if (price < 0)
        {
            throw new FormatException($"booster '{item.Identifier}' has a negative price");
        }

        return new CatalogueBooster(item, type, OptionalText(e, "usedKeySuffix") ?? "Used", price);
    }

    /// <summary>
    /// Absent, null and non-string values all give null, which triggers the caller's default; an
    /// empty string is returned unchanged.
    /// </summary>
    private static string? OptionalText(JsonElement e, string name) =>
        e.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// The property must exist and be an array, though it may be empty.
    /// </summary>
    private static List<T> ReadArray<T>(JsonElement parent, string name, Func<JsonElement, T> read)
    {
        JsonElement array = parent.GetProperty(name);
        var list = new List<T>(array.GetArrayLength());
        foreach (JsonElement element in array.EnumerateArray())
        {
            list.Add(read(element));
        }

        return list;
    }

    /// <summary>
    /// Ordinal comparison is case-sensitive, so "Crab" and "crab" count as different.
    /// </summary>
    private static void RefuseDuplicates(IEnumerable<string> identifiers, string what)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string id in identifiers)
        {
            if (!seen.Add(id))
            {
                throw new FormatException($"the {what} '{id}' appears twice");
            }
        }
    }
}
