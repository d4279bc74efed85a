namespace Marrowgale;

/// <summary>
/// An achievement counted from the times one booster was used. Without that booster in the
/// inventory it does nothing at all.
/// </summary>
public abstract class BoosterAchievementController : CountingAchievementController
{
    private Booster? booster;

    protected abstract BoostersType BoosterType { get; }

    public void UpdateProgress(Booster source) => SetCount(source.GetTimesUsed());

    protected override void Awake()
    {
        booster = InventoryController.SharedController?.GetBooster(BoosterType);
        if (booster == null)
        {
            return;
        }

        UpdateProgress(booster);
        booster.BoostUsedEvent += UpdateProgress;
    }

    protected override void OnDestroy()
    {
        if (booster != null && InventoryController.InventoryCreated)
        {
            booster.BoostUsedEvent -= UpdateProgress;
        }
    }
}
