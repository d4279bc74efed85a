using Keel.Translation;

namespace Marrowgale;

/// <summary>An item of the shop's catalogue, built by the inventory from its configuration.</summary>
public abstract class PirateShopItem
{
    public const string MissingIdentifier = "error";

    protected string? identifier;
    protected ItemType type = ItemType.Unknown;
    protected readonly string locNameSuffix = "-Name";
    protected readonly string locDescriptionSuffix = "-Descr";

    public event Action<PirateShopItem, bool>? OnPurchaseFinished;

    public string Identifier => string.IsNullOrEmpty(identifier) ? MissingIdentifier : identifier;

    public ItemType Type => type;

    /// <summary>Reports the outcome through <see cref="OnPurchaseFinished"/>; true when the request was handled.</summary>
    public abstract bool Buy();

    public string GetLocalizedName() => Localization.Get(Identifier + locNameSuffix);

    public string GetLocalizedDescription() => Localization.Get(Identifier + locDescriptionSuffix);

    protected void PurchaseFinished(PirateShopItem item, bool success) => OnPurchaseFinished?.Invoke(item, success);
}
