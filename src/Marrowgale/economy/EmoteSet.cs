namespace Marrowgale;

/// <summary>A set of emotes; every set of the catalogue is owned.</summary>
public sealed class EmoteSet : PirateShopItem
{
    readonly bool bought;
    readonly EmoteSetConfig data;

    public EmoteSet(EmoteSetConfig config)
    {
        type = ItemType.EmoteSet;
        data = config;
        identifier = config.Identifier;
        bought = true;
    }

    public bool Bought => bought;

    public EmoteSetConfig Data => data;

    public override bool Buy()
    {
        PurchaseFinished(this, true);
        return true;
    }
}
