namespace Marrowgale;

/// <summary>A player icon; every icon of the catalogue is owned.</summary>
public sealed class Icon : PirateShopItem
{
    readonly bool bought;
    readonly IconConfig data;

    public Icon(IconConfig config)
    {
        type = ItemType.Icon;
        data = config;
        identifier = config.Identifier;
        bought = true;
    }

    public bool Bought => bought;

    public IconConfig Data => data;

    public override bool Buy()
    {
        PurchaseFinished(this, true);
        return true;
    }
}
