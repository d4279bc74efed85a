/*
 * Turns every catalogue entry into a child object named by its identifier and carrying one
 * configuration component. The one-argument builders hand ShopCatalogue.Standard to the overloads
 * that do the work, and those share Child for the hierarchy and Describe for the texts.
 * InventoryController reads its three containers once, in Awake, so they must be filled and
 * assigned before it wakes.
 */
using Keel;

namespace Marrowgale;

/// <summary>
/// Builds the inventory's three containers of configuration objects from the shop catalogue:
/// which icons, emote sets and boosters exist, their identifiers, titles, pictures and prices.
/// </summary>
public static class GameCatalogue
{
    /// <summary>
    /// Runs the query again on each read and returns a new array, so keep the result rather than
    /// reading this in a loop.
    /// </summary>
    public static IReadOnlyList<string> IconIdentifiers => ShopCatalogue.Standard.Icons.Select(i => i.Identifier).ToArray();

    public static int HintPrice => ShopCatalogue.Standard.Booster(BoostersType.Hint).Price;

    public static int OpponentsDicePrice => ShopCatalogue.Standard.Booster(BoostersType.OpponentsDice).Price;

    public static GameObject BuildIcons(GameObject parent) => BuildIcons(parent, ShopCatalogue.Standard);

    public static GameObject BuildEmoteSets(GameObject parent) => BuildEmoteSets(parent, ShopCatalogue.Standard);

    public static GameObject BuildBoosters(GameObject parent) => BuildBoosters(parent, ShopCatalogue.Standard);

    public static GameObject BuildIcons(GameObject parent, ShopCatalogue catalogue)
    {
        GameObject container = Child(parent, "Icons");
        foreach (CatalogueItem icon in catalogue.Icons)
        {
            IconConfig config = Child(container, icon.Identifier).AddComponent<IconConfig>();
            // LocalPlayerData stores the chosen icon by this identifier; after a rename, GetIcon
            // no longer finds the icon under the stored one.
            Describe(config, icon);
            config.iconSprite = icon.Sprite;
        }
        return container;
    }

    public static GameObject BuildEmoteSets(GameObject parent, ShopCatalogue catalogue)
    {
        GameObject container = Child(parent, "EmoteSets");
        foreach (CatalogueEmoteSet entry in catalogue.EmoteSets)
        {
            GameObject setObject = Child(container, entry.Item.Identifier);
            EmoteSetConfig set = setObject.AddComponent<EmoteSetConfig>();
            Describe(set, entry.Item);
            foreach (CatalogueItem emoteEntry in entry.Emotes)
            {
                EmoteConfig emote = Child(setObject, emoteEntry.Identifier).AddComponent<EmoteConfig>();
                Describe(emote, emoteEntry);
                emote.emoteSprite = emoteEntry.Sprite;
                // The inventory collects emotes from this list, not from the child objects, so an
                // emote left out here could not be found by GetEmote.
                set.emoteList.Add(emote);
            }
        }
        return container;
    }

    public static GameObject BuildBoosters(GameObject parent, ShopCatalogue catalogue)
    {
        GameObject container = Child(parent, "Boosters");
        foreach (CatalogueBooster booster in catalogue.Boosters)
        {
            BoosterConfig config = Child(container, booster.Item.Identifier).AddComponent<BoosterConfig>();
            Describe(config, booster.Item);
            // GetBooster looks boosters up by this type and returns the first match, so a second
            // entry of the same type would stay hidden from it.
            config.boosterType = booster.Type;
            config.value = booster.Price;
            // With "Used" the hint's use counter is the profile's "HintUsed" key.
            config.usedKeySuffix = booster.UsedKeySuffix;
            config.boosterSprite = booster.Item.Sprite;
        }
        return container;
    }

    /// <summary>
    /// Fills only the fields ItemConfig declares; pictures sit in differently named fields of the
    /// derived classes, so each builder sets its own.
    /// </summary>
    private static void Describe(ItemConfig config, CatalogueItem item)
    {
        config.identifier = item.Identifier;
        config.title = item.Title;
        config.description = item.Description;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.SetParent(parent);
        return child;
    }
}
