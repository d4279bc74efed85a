namespace Marrowgale;

/// <summary>A player icon; every icon of the catalogue is owned.</summary>
public sealed class Icon(IconConfig config) : OwnedShopItem<IconConfig>(ItemType.Icon, config);
