namespace Marrowgale;

/// <summary>A set of emotes; every set of the catalogue is owned.</summary>
public sealed class EmoteSet(EmoteSetConfig config) : OwnedShopItem<EmoteSetConfig>(ItemType.EmoteSet, config);
