using Keel.Storage;

namespace Marrowgale;

/// <summary>
/// A consumable in-match help, bought with doubloons. Its count is kept in the encrypted store
/// under the kind's name, and its lifetime use count under that name plus the configured suffix.
/// </summary>
public sealed class Booster : PirateShopItem
{
    private int count;
    private readonly BoosterConfig? data;
    private readonly string boostKey = "";

    public Booster(BoosterConfig? config)
    {
        if (config == null)
        {
            return;
        }

        type = ItemType.Booster;
        data = config;
        identifier = config.Identifier;
        boostKey = config.BoosterType.ToString();
        count = SecureSettings.GetInt(boostKey, 0);
    }

    public event Action<Booster>? BoostCountChangedEvent;
    public event Action<Booster>? BoostUsedEvent;

    public BoosterConfig? Data => data;

    public string BoostKey => boostKey;

    /// <summary>The held count as shown: never more than the cap.</summary>
    public int Count => Math.Clamp(count, 0, GameEconomySettings.MaxBoosts);

    public int GetTimesUsed() => data == null ? 0 : SecureSettings.GetInt(UsedKey, 0);

    private string UsedKey => boostKey + data!.UsedKeySuffix;

    /// <summary>
    /// Buys one booster if the balance covers the price. Returns true whenever there is a
    /// configuration; the outcome is reported through <see cref="PirateShopItem.OnPurchaseFinished"/>.
    /// </summary>
    public override bool Buy()
    {
        if (data == null)
        {
            return false;
        }

        InventoryController? inventory = InventoryController.SharedController;
        int price = data.Value;
        bool success = inventory != null && inventory.Doubloons >= price;
        if (success)
        {
            inventory!.ChangeDoubloons(-price);
            count++;
            AnalyticsController.LogUsedDoubloons(price, AnalyticsController.BoostPurchaseItemType, data.Title);
            SecureSettings.SetInt(boostKey, count);
            SecureSettings.Flush();
            BoostCountChangedEvent?.Invoke(this);
        }
        PurchaseFinished(this, success);
        return true;
    }

    /// <summary>Consumes one booster; false when none is held.</summary>
    public bool Use()
    {
        if (count <= 0 || data == null)
        {
            return false;
        }

        count--;
        SecureSettings.SetInt(boostKey, count);
        AnalyticsController.LogBoostUsedEvent(data.Title, count);
        SecureSettings.SetInt(UsedKey, SecureSettings.GetInt(UsedKey, 0) + 1);
        SecureSettings.Flush();
        BoostUsedEvent?.Invoke(this);
        BoostCountChangedEvent?.Invoke(this);
        return true;
    }
}
