using Keel;

namespace Marrowgale;

/// <summary>
/// The shop's catalogue as configuration objects for the inventory's three containers:
/// which icons, emote sets and boosters exist, their identifiers, titles, pictures and prices.
/// </summary>
public static class GameCatalogue
{
    public const string PictureFolder = "Pictures/";

    public static readonly string[] IconIdentifiers = ["Icon-Captain", "Icon-Parrot", "Icon-Skull", "Icon-Kraken", "Icon-Anchor", "Icon-Mermaid"];

    public static readonly string[] EmoteIdentifiers = ["Emote-Laugh", "Emote-Angry", "Emote-Cry", "Emote-Wink", "Emote-Cool", "Emote-Shock"];

    public const int HintPrice = 100;
    public const int OpponentsDicePrice = 150;

    public static GameObject BuildIcons(GameObject parent)
    {
        GameObject container = Child(parent, "Icons");
        foreach (string id in IconIdentifiers)
        {
            IconConfig config = Child(container, id).AddComponent<IconConfig>();
            Describe(config, id);
            config.iconSprite = PictureFolder + id;
        }
        return container;
    }

    public static GameObject BuildEmoteSets(GameObject parent)
    {
        GameObject container = Child(parent, "EmoteSets");
        GameObject setObject = Child(container, "EmoteSet-Pirate");
        EmoteSetConfig set = setObject.AddComponent<EmoteSetConfig>();
        Describe(set, "EmoteSet-Pirate");
        foreach (string id in EmoteIdentifiers)
        {
            EmoteConfig emote = Child(setObject, id).AddComponent<EmoteConfig>();
            Describe(emote, id);
            emote.emoteSprite = PictureFolder + id;
            set.emoteList.Add(emote);
        }
        return container;
    }

    public static GameObject BuildBoosters(GameObject parent)
    {
        GameObject container = Child(parent, "Boosters");
        AddBooster(container, "Booster-Hint", "Hint", BoostersType.Hint, HintPrice);
        AddBooster(container, "Booster-OpponentsDice", "OpponentsDice", BoostersType.OpponentsDice, OpponentsDicePrice);
        return container;
    }

    static void AddBooster(GameObject container, string id, string title, BoostersType type, int price)
    {
        BoosterConfig config = Child(container, id).AddComponent<BoosterConfig>();
        Describe(config, id);
        config.title = title;
        config.boosterType = type;
        config.value = price;
        // With "Used" the hint's use counter is the profile's "HintUsed" key.
        config.usedKeySuffix = "Used";
        config.boosterSprite = PictureFolder + id;
    }

    static void Describe(ItemConfig config, string id)
    {
        config.identifier = id;
        config.title = id;
        config.description = id + "-Descr";
    }

    static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.SetParent(parent);
        return child;
    }
}
