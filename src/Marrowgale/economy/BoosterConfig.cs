namespace Marrowgale;

/// <summary>A booster's configuration: its kind, price and the suffix of its use counter's key.</summary>
public class BoosterConfig : ItemConfig
{
    /// <summary>Resource path of the booster's picture.</summary>
    public string boosterSprite = "";
    public BoostersType boosterType;
    public string usedKeySuffix = "Used";
    public int value;

    public string BoosterSprite => boosterSprite;

    public BoostersType BoosterType => boosterType;

    public string UsedKeySuffix => usedKeySuffix;

    /// <summary>Price in doubloons.</summary>
    public int Value => value;
}
