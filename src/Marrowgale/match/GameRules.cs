namespace Marrowgale;

/// <summary>
/// The rule settings and the three rule functions every part of the match consults. The
/// settings object placed with the match scene copies its <c>set…</c> fields into the
/// class-wide values once, when created; the class-wide values start with the same defaults.
/// The functions themselves are the <see cref="RuleSet"/>'s, applied to the class-wide values.
/// </summary>
public class GameRules : Keel.Behaviour
{
    public const bool DefaultPalificoEnabled = RuleSet.DefaultPalificoEnabled;
    public const bool DefaultJollyEnabled = RuleSet.DefaultJollyEnabled;
    public const int DefaultMaxBiddableQuantity = RuleSet.DefaultMaxBiddableQuantity;
    public const int DefaultFacesPerDie = RuleSet.DefaultFacesPerDie;
    public const int DefaultDicePerPlayer = RuleSet.DefaultDicePerPlayer;
    public const int DefaultMinPlayers = RuleSet.DefaultMinPlayers;
    public const int DefaultMaxPlayers = RuleSet.DefaultMaxPlayers;

    private static RuleSet current = RuleSet.Default;

    public bool setPalificoEnabled = DefaultPalificoEnabled;
    public bool setJollyEnabled = DefaultJollyEnabled;
    public int setMaxBiddableQuantity = DefaultMaxBiddableQuantity;
    public int setFacesPerDie = DefaultFacesPerDie;
    public int setDicePerPlayer = DefaultDicePerPlayer;
    public int setMinPlayers = DefaultMinPlayers;
    public int setMaxPlayer = DefaultMaxPlayers;

    /// <summary>The class-wide values as one rule set, for the rule functions that take one.</summary>
    public static RuleSet Current => current;

    public static bool PalificoEnabled
    {
        get => current.PalificoEnabled;
        set => current = current with { PalificoEnabled = value };
    }

    /// <summary>Ones are wild outside Palifico turns.</summary>
    public static bool JollyEnabled
    {
        get => current.JollyEnabled;
        set => current = current with { JollyEnabled = value };
    }

    public static int MaxBiddableQuantity
    {
        get => current.MaxBiddableQuantity;
        set => current = current with { MaxBiddableQuantity = value };
    }

    public static int FacesPerDie
    {
        get => current.FacesPerDie;
        set => current = current with { FacesPerDie = value };
    }

    public static int DicePerPlayer
    {
        get => current.DicePerPlayer;
        set => current = current with { DicePerPlayer = value };
    }

    public static int MinPlayers
    {
        get => current.MinPlayers;
        set => current = current with { MinPlayers = value };
    }

    public static int MaxPlayers
    {
        get => current.MaxPlayers;
        set => current = current with { MaxPlayers = value };
    }

    // Fresh starts (a new engine) put the defaults back, so no run inherits another's rules.
    static GameRules() => Keel.EngineStatics.Register(_ => RestoreDefaults());

    /// <summary>Copies this object's settings into the class-wide values.</summary>
    protected override void Awake() => ApplySettings();

    /// <summary>The one copy of the settings: a new object holds the defaults, so restoring them goes through here too.</summary>
    public void ApplySettings() => current = new RuleSet
    {
        PalificoEnabled = setPalificoEnabled,
        JollyEnabled = setJollyEnabled,
        MaxBiddableQuantity = setMaxBiddableQuantity,
        FacesPerDie = setFacesPerDie,
        DicePerPlayer = setDicePerPlayer,
        MinPlayers = setMinPlayers,
        MaxPlayers = setMaxPlayer,
    };

    /// <summary>Puts the class-wide values back to their defaults (tests and fresh starts).</summary>
    public static void RestoreDefaults() => new GameRules().ApplySettings();

    /// <inheritdoc cref="RuleSet.IsBidLegal"/>
    public static bool IsBidLegal(Bid bidToCheck, Bid lastBid, IReadOnlyList<Die>? playerDice, bool jollyBid, bool palificoMode) =>
        current.IsBidLegal(bidToCheck, lastBid, playerDice, jollyBid, palificoMode);

    /// <inheritdoc cref="RuleSet.ValidateBid"/>
    public static void ValidateBid(ref Bid bid, Bid lastBid, bool palificoMode) => current.ValidateBid(ref bid, lastBid, palificoMode);

    /// <inheritdoc cref="RuleSet.BidCheck"/>
    public static int BidCheck(Bid bidToCheck, IReadOnlyList<Die>? dicesInPlay, bool palificoMode) =>
        current.BidCheck(bidToCheck, dicesInPlay, palificoMode);
}
