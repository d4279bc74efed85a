namespace Marrowgale;

/// <summary>An emote set of the shop catalogue and its emotes, in the order they are offered.</summary>
public sealed record CatalogueEmoteSet(CatalogueItem Item, IReadOnlyList<CatalogueItem> Emotes);
