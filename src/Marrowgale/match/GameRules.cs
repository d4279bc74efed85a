namespace Marrowgale;

/// <summary>
/// The rule settings and the three rule functions every part of the match consults. The
/// settings object placed with the match scene copies its <c>set…</c> fields into the
/// class-wide values once, when created; the class-wide values start with the same defaults.
/// </summary>
public class GameRules : Keel.Behaviour
{
    public const bool DefaultPalificoEnabled = true;
    public const bool DefaultJollyEnabled = true;
    public const int DefaultMaxBiddableQuantity = 20;
    public const int DefaultFacesPerDie = 6;
    public const int DefaultDicePerPlayer = 5;
    public const int DefaultMinPlayers = 2;
    public const int DefaultMaxPlayers = 4;

    public bool setPalificoEnabled = DefaultPalificoEnabled;
    public bool setJollyEnabled = DefaultJollyEnabled;
    public int setMaxBiddableQuantity = DefaultMaxBiddableQuantity;
    public int setFacesPerDie = DefaultFacesPerDie;
    public int setDicePerPlayer = DefaultDicePerPlayer;
    public int setMinPlayers = DefaultMinPlayers;
    public int setMaxPlayer = DefaultMaxPlayers;

    public static bool PalificoEnabled { get; set; }

    /// <summary>Ones are wild outside Palifico turns.</summary>
    public static bool JollyEnabled { get; set; }

    public static int MaxBiddableQuantity { get; set; }

    public static int FacesPerDie { get; set; }

    public static int DicePerPlayer { get; set; }

    public static int MinPlayers { get; set; }

    public static int MaxPlayers { get; set; }

    // Fresh starts (a new engine) put the defaults back, so no run inherits another's rules.
    static GameRules() => Keel.EngineStatics.Register(_ => RestoreDefaults());

    /// <summary>Copies this object's settings into the class-wide values.</summary>
    protected override void Awake() => ApplySettings();

    public void ApplySettings()
    {
        PalificoEnabled = setPalificoEnabled;
        JollyEnabled = setJollyEnabled;
        MaxBiddableQuantity = setMaxBiddableQuantity;
        FacesPerDie = setFacesPerDie;
        DicePerPlayer = setDicePerPlayer;
        MinPlayers = setMinPlayers;
        MaxPlayers = setMaxPlayer;
    }

    /// <summary>Puts the class-wide values back to their defaults (tests and fresh starts).</summary>
    public static void RestoreDefaults()
    {
        PalificoEnabled = DefaultPalificoEnabled;
        JollyEnabled = DefaultJollyEnabled;
        MaxBiddableQuantity = DefaultMaxBiddableQuantity;
        FacesPerDie = DefaultFacesPerDie;
        DicePerPlayer = DefaultDicePerPlayer;
        MinPlayers = DefaultMinPlayers;
        MaxPlayers = DefaultMaxPlayers;
    }

    /// <summary>
    /// Whether <paramref name="bidToCheck"/> may follow <paramref name="lastBid"/>.
    /// <paramref name="jollyBid"/> says the bidder means a bid on wild ones.
    /// </summary>
    public static bool IsBidLegal(Bid bidToCheck, Bid lastBid, IReadOnlyList<Die>? playerDice, bool jollyBid, bool palificoMode)
    {
        int q = bidToCheck.Quantity, v = bidToCheck.Value;
        int lq = lastBid.Quantity, lv = lastBid.Value;

        if (q < 1 || v < 1 || q > MaxBiddableQuantity || v > FacesPerDie)
        {
            return false;
        }

        if (q == lq && v == lv)
        {
            return false;
        }

        bool openingWithOneDie = playerDice is { Count: 1 } && lastBid == Bid.NullBid;

        if (JollyEnabled && !palificoMode && !openingWithOneDie)
        {
            if (v == 1)
            {
                if (!jollyBid)
                {
                    return false;
                }

                if (lv == 1)
                {
                    return q > lq;
                }

                return q >= (int)MathF.Ceiling(lq * 0.5f);
            }
            if (jollyBid)
            {
                return false;
            }

            if (lv == 1)
            {
                return q >= 2 * lq + 1;
            }

            return IsHigher(q, v, lq, lv);
        }

        if (!PalificoEnabled)
        {
            return IsHigher(q, v, lq, lv);
        }

        if (playerDice is null)
        {
            return false;
        }

        if (!palificoMode && openingWithOneDie)
        {
            return true;
        }
        // In a Palifico turn the face is locked for everyone still holding several dice.
        if (palificoMode && playerDice.Count != 1)
        {
            return v == lv && q > lq;
        }

        return IsHigher(q, v, lq, lv);
    }

    /// <summary>Rewrites <paramref name="bid"/> into the nearest acceptable bid that is not below <paramref name="lastBid"/>.</summary>
    public static void ValidateBid(ref Bid bid, Bid lastBid, bool palificoMode)
    {
        if (lastBid == Bid.NullBid)
        {
            bid.Set(1, JollyEnabled && !palificoMode ? 2 : 1);
        }
        else if (lastBid.Value == 1 && JollyEnabled)
        {
            bid.Set(lastBid.Quantity + 1, 1);
        }
        else
        {
            bid.Clamp(lastBid.Quantity, MaxBiddableQuantity, lastBid.Value, FacesPerDie);
        }

        if (bid == lastBid)
        {
            if (bid.Quantity < MaxBiddableQuantity)
            {
                bid.RaiseQuantity();
            }
            else if (bid.Value < FacesPerDie)
            {
                bid.RaiseValue();
            }
        }
    }

    /// <summary>1 when the dice hold exactly the bid, 0 when more, -1 when fewer (false bid).</summary>
    public static int BidCheck(Bid bidToCheck, IReadOnlyList<Die>? dicesInPlay, bool palificoMode)
    {
        int count = Die.CountFor(dicesInPlay, bidToCheck.Value, JollyEnabled && !palificoMode);
        if (count == bidToCheck.Quantity)
        {
            return 1;
        }

        return count < bidToCheck.Quantity ? -1 : 0;
    }

    private static bool IsHigher(int q, int v, int lq, int lv) => q > lq || (q == lq && v > lv);
}
