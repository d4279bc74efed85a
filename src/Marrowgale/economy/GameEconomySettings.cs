using Keel;

namespace Marrowgale;

/// <summary>
/// The economy's numbers. A settings object placed with a scene copies its <c>set…</c> fields
/// into the class-wide values when it wakes; until then the class-wide defaults apply.
/// </summary>
public sealed class GameEconomySettings : Behaviour
{
    // The defaults are the settings object's own: they are put in at first use and at every engine start.
    public static int FirstBootDoblons { get; private set; }
    public static int LocalPlayFee { get; private set; }
    public static int QuickPlayFee { get; private set; }
    public static int MinCustomPlayFee { get; private set; }
    public static int MaxCustomPlayFee { get; private set; }
    public static int IAControllerValue { get; private set; }
    public static int DailyLoginPrize { get; private set; }
    public static int MaxBoosts { get; private set; }
    /// <summary>Carried by the settings; no rule reads it.</summary>
    public static int MaxDailyPrizes { get; private set; }
    public static float Ratio2PGameFirstPrize { get; private set; }
    public static float Ratio3PGameFirstPrize { get; private set; }
    public static float Ratio4PGameFirstPrize { get; private set; }

    public int setFirstBootDoblons = 500;
    public int setLocalPlayFee = 100;
    public int setQuickPlayFee = MatchStakes.QuickPlayFee;
    public int setMinCustomPlayFee = 200;
    public int setMaxCustomPlayFee = 500;
    public int setIAControllerValue = 50;
    public int setDailyLoginPrize = 250;
    public int setMaxBoosts = 9;
    public int setMaxDailyPrizes = 7;
    public float setRatio2PGameFirstPrize = MatchStakes.Ratios.TwoSeats;
    public float setRatio3PGameFirstPrize = MatchStakes.Ratios.ThreeSeats;
    public float setRatio4PGameFirstPrize = MatchStakes.Ratios.FourSeats;

    // A new engine is a new world: values copied from an old scene's settings object go with it.
    static GameEconomySettings() => EngineStatics.Register(_ => RestoreDefaults());

    /// <summary>Puts the class-wide values back to the defaults.</summary>
    public static void RestoreDefaults() => new GameEconomySettings().Awake();

    protected override void Awake()
    {
        FirstBootDoblons = setFirstBootDoblons;
        LocalPlayFee = setLocalPlayFee;
        QuickPlayFee = setQuickPlayFee;
        MinCustomPlayFee = setMinCustomPlayFee;
        MaxCustomPlayFee = setMaxCustomPlayFee;
        IAControllerValue = setIAControllerValue;
        DailyLoginPrize = setDailyLoginPrize;
        MaxBoosts = setMaxBoosts;
        MaxDailyPrizes = setMaxDailyPrizes;
        Ratio2PGameFirstPrize = setRatio2PGameFirstPrize;
        Ratio3PGameFirstPrize = setRatio3PGameFirstPrize;
        Ratio4PGameFirstPrize = setRatio4PGameFirstPrize;
    }

    /// <summary>The prize ratios as they stand.</summary>
    public static PrizeRatios PrizeRatios => new(Ratio2PGameFirstPrize, Ratio3PGameFirstPrize, Ratio4PGameFirstPrize);

    /// <summary>The ratio of the winner's share for a match of that many seats.</summary>
    public static float FirstPrizeRatio(int seats) => PrizeRatios.For(seats);

    /// <inheritdoc cref="PrizeRatios.Split(int, int, float)"/>
    public static int[] SplitPrizes(int pot, int seats, float ratio) => PrizeRatios.Split(pot, seats, ratio);
}
