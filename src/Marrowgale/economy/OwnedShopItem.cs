namespace Marrowgale;

/// <summary>
/// A shop item the player always owns (icons and emote sets): it keeps its configuration, and buying
/// it only reports success.
/// </summary>
public abstract class OwnedShopItem<TConfig> : PirateShopItem where TConfig : ItemConfig
{
    private readonly bool bought;
    private readonly TConfig data;

    protected OwnedShopItem(ItemType itemType, TConfig config)
    {
        type = itemType;
        data = config;
        identifier = config.Identifier;
        bought = true;
    }

    public bool Bought => bought;

    public TConfig Data => data;

    public override bool Buy()
    {
        PurchaseFinished(this, true);
        return true;
    }
}
