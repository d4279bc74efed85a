namespace Marrowgale;

/// <summary>A booster of the shop catalogue: its kind, the suffix of its use counter and its price in doubloons.</summary>
public sealed record CatalogueBooster(CatalogueItem Item, BoostersType Type, string UsedKeySuffix, int Price);
